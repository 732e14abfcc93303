namespace Platform.Tests;

/// <summary>Tests that touch static engine state (GameEngine.Current and friends) run one at a time in this collection.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
