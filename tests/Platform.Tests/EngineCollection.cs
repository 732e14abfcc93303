namespace Platform.Tests;

/// <summary>Tests that touch static engine state (the current engine, the log, static registries) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
