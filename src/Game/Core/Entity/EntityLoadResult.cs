namespace Game.Entities;

/// <summary>The handle of one show request: its request number and whether its success or failure has been reported.</summary>
public sealed class EntityLoadResult
{
    private bool loadComplete;
    private readonly int entityId;

    public EntityLoadResult(int entityId)
    {
        this.entityId = entityId;
    }

    public bool LoadComplete => loadComplete;

    public int EntityId => entityId;

    public void OnLoadComplete() => loadComplete = true;
}
