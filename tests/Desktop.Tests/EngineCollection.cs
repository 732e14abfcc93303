namespace Desktop.Tests;

/// <summary>Tests that touch the engine's static state (the current engine, static registries) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
