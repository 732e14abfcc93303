namespace Platform.Tests;

/// <summary>Tests that touch static state (the current engine, static registries) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
