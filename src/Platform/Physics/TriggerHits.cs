namespace Platform.Physics;

/// <summary>Whether a query sees trigger colliders; <see cref="Default"/> follows <see cref="Physics.QueriesHitTriggers"/>.</summary>
public enum TriggerHits
{
    Default,
    Ignore,
    Include,
}
