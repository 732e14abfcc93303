using Platform.Engine;

namespace Platform.Framework;

/// <summary>The behaviour on an entity group's own object; the group's instances are parented under this object.</summary>
public class EntityGroupHelper : Behaviour
{
}

/// <summary>
/// A named entity group: the entities shown in it, the pool of its hidden instances per template, and its own scene
/// object (<see cref="Helper"/>).
/// </summary>
public sealed class EntityGroup
{
    private readonly List<Entity> _entities = new();

    internal EntityGroup(string name, InstancePool pool, EntityGroupHelper helper)
    {
        Name = name;
        Pool = pool;
        Helper = helper;
    }

    public string Name { get; }

    /// <summary>The hidden instances kept for reuse, with the group's auto-release interval, capacity, expire time and priority.</summary>
    public InstancePool Pool { get; }

    /// <summary>The behaviour on the group's own object.</summary>
    public EntityGroupHelper Helper { get; }

    public float InstanceAutoReleaseInterval => Pool.AutoReleaseInterval;

    public int InstanceCapacity => Pool.Capacity;

    public float InstanceExpireTime => Pool.ExpireTime;

    public int InstancePriority => Pool.Priority;

    /// <summary>The entities shown in the group, in the order they were shown.</summary>
    public IReadOnlyList<Entity> Entities => _entities;

    public int EntityCount => _entities.Count;

    public bool HasEntity(int entityId) => _entities.Exists(e => e.Id == entityId);

    internal void Add(Entity entity) => _entities.Add(entity);

    internal bool Remove(Entity entity) => _entities.Remove(entity);
}
