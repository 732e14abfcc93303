namespace Platform.Tests;

/// <summary>Tests that touch static engine state (GameEngine.Current, static registries) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
