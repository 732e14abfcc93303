namespace Platform.Tests;

/// <summary>Tests that touch engine-wide static state (the current engine, camera lists) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
