using Platform.Engine;

namespace Platform.Framework;

/// <summary>
/// The framework's entity manager. Entities live in named groups, each with its own object and a pool of hidden
/// instances per template. A show by id, template path and group reuses a pooled instance inside the call, or loads the
/// template through the resource manager and instantiates it when the load arrives; then the factory
/// (<see cref="Helper"/>) makes the entity record, the entity is initialised and shown, and the success is reported
/// through <see cref="OnShowEntitySuccess"/>. Every show that cannot complete (missing template, factory refusal, an
/// exception in the entity's steps) is reported through <see cref="OnShowEntityFailure"/> with a message naming the
/// path. Both handlers queue their event by default; the game overrides them.
/// </summary>
public class EntityComponent : FrameworkComponent
{
    private readonly Dictionary<string, EntityGroup> _groups = new(StringComparer.Ordinal);
    private readonly List<EntityGroup> _groupList = new();
    private readonly Dictionary<int, Entity> _entities = new();
    private readonly Dictionary<int, Loading> _loading = new();
    private readonly Dictionary<Entity, InstanceRecord> _instances = new(ReferenceEqualityComparer.Instance);
    private readonly LoadAssetCallbacks _loadCallbacks;
    private readonly Action<object, object> _releaseInstance;
    private EventComponent? _events;
    private ResourceComponent? _resources;
    private EntityHelper _helper = new();

    public EntityComponent()
    {
        _loadCallbacks = new LoadAssetCallbacks(OnTemplateLoaded, OnTemplateFailed);
        _releaseInstance = ReleaseInstance;
    }

    /// <summary>The entity factory; the game sets its own.</summary>
    public EntityHelper Helper
    {
        get => _helper;
        set => _helper = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>True while the framework shuts down (entities are hidden with the shutdown flag).</summary>
    public bool IsShutdown { get; private set; }

    public int EntityGroupCount => _groupList.Count;

    public int EntityCount => _entities.Count;

    protected EventComponent Events => _events ??= Require<EventComponent>();

    protected ResourceComponent Resources => _resources ??= Require<ResourceComponent>();

    public bool HasEntityGroup(string entityGroupName) => _groups.ContainsKey(entityGroupName);

    public EntityGroup? GetEntityGroup(string entityGroupName) => _groups.GetValueOrDefault(entityGroupName);

    /// <summary>Adds a group with its own object under this component's object; false when the name is taken.</summary>
    public bool AddEntityGroup(string entityGroupName, float instanceAutoReleaseInterval, int instanceCapacity, float instanceExpireTime, int instancePriority)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        if (_groups.ContainsKey(entityGroupName))
        {
            return false;
        }

        var obj = new SceneObject($"Entity Group - {entityGroupName}", Engine);
        obj.Transform.SetParent(Transform, false);
        var helper = obj.AddComponent<EntityGroupHelper>();
        var group = new EntityGroup(entityGroupName, new InstancePool(instanceAutoReleaseInterval, instanceCapacity, instanceExpireTime, instancePriority), helper);
        _groups.Add(entityGroupName, group);
        _groupList.Add(group);
        return true;
    }

    public bool HasEntity(int entityId) => _entities.ContainsKey(entityId);

    public Entity? GetEntity(int entityId) => _entities.GetValueOrDefault(entityId);

    public bool IsLoadingEntity(int entityId) => _loading.ContainsKey(entityId);

    /// <summary>The entities shown now.</summary>
    public Entity[] GetAllLoadedEntities() => _entities.Values.ToArray();

    public void ShowEntity(int entityId, string entityAssetName, string entityGroupName, object? userData = null) =>
        ShowEntity(entityId, null, entityAssetName, entityGroupName, 0, userData);

    /// <summary>
    /// Shows an entity. An id already shown or loading, or an unknown group, is an error at the call. The base wraps the
    /// logic class and the user data in a <see cref="ShowEntityInfo"/> for the entity's init step.
    /// </summary>
    public virtual void ShowEntity(int entityId, Type? entityLogicType, string entityAssetName, string entityGroupName, int priority, object? userData)
    {
        ArgumentException.ThrowIfNullOrEmpty(entityAssetName);
        ArgumentException.ThrowIfNullOrEmpty(entityGroupName);
        if (_entities.ContainsKey(entityId) || _loading.ContainsKey(entityId))
        {
            throw new InvalidOperationException($"The entity id {entityId} is already shown or loading.");
        }

        if (!_groups.TryGetValue(entityGroupName, out var group))
        {
            throw new InvalidOperationException($"There is no entity group '{entityGroupName}' (showing '{entityAssetName}').");
        }

        var info = ShowEntityInfo.Create(entityLogicType, userData);
        if (group.Pool.TrySpawn(entityAssetName, out var asset, out var instance))
        {
            InternalShow(entityId, entityAssetName, group, asset, instance, false, 0f, info);
            return;
        }

        var loading = new Loading(entityId, entityAssetName, group, info, Engine.Clock.UnscaledTime);
        _loading.Add(entityId, loading);
        Resources.LoadAsset(entityAssetName, typeof(object), priority, _loadCallbacks, loading);
    }

    /// <summary>Hides a shown entity, or stops the show of one still loading. An unknown id is an error.</summary>
    public void HideEntity(int entityId, object? userData = null)
    {
        if (_loading.Remove(entityId, out var loading))
        {
            // The template's arrival is dropped; the record is released then.
            loading.Cancelled = true;
            return;
        }

        if (!_entities.TryGetValue(entityId, out var entity))
        {
            throw new InvalidOperationException($"There is no entity with id {entityId} to hide.");
        }

        InternalHide(entity, IsShutdown, userData, fireEvent: true);
    }

    public void HideEntity(Entity entity, object? userData = null)
    {
        ArgumentNullException.ThrowIfNull(entity);
        HideEntity(entity.Id, userData);
    }

    /// <summary>Reports a shown entity. The base queues the event; the game delivers it at once.</summary>
    protected virtual void OnShowEntitySuccess(ShowEntitySuccessEventArgs e) => Events.Fire(this, e);

    /// <summary>Reports a show that failed. The base queues the event.</summary>
    protected virtual void OnShowEntityFailure(ShowEntityFailureEventArgs e) => Events.Fire(this, e);

    protected override void Update()
    {
        var now = Engine.Clock.UnscaledTime;
        foreach (var group in _groupList)
        {
            group.Pool.Update(now, _releaseInstance);
        }
    }

    protected internal override void OnApplicationQuit()
    {
        IsShutdown = true;
        foreach (var entity in _entities.Values.ToArray())
        {
            InternalHide(entity, true, null, fireEvent: false);
        }
    }

    private void OnTemplateLoaded(string assetName, object asset, float duration, object? userData)
    {
        var loading = (Loading)userData!;
        if (loading.Cancelled || !_loading.Remove(loading.EntityId))
        {
            Resources.UnloadAsset(asset);
            ReferencePool.Release(loading.Info);
            return;
        }

        object instance;
        try
        {
            instance = Helper.InstantiateEntity(asset);
        }
        catch (Exception e)
        {
            Resources.UnloadAsset(asset);
            Fail(loading.EntityId, loading.AssetName, loading.Group, loading.Info, $"Cannot make an instance of '{assetName}': {e.Message}");
            return;
        }

        InternalShow(loading.EntityId, loading.AssetName, loading.Group, asset, instance, true, (float)(Engine.Clock.UnscaledTime - loading.StartTime), loading.Info);
    }

    private void OnTemplateFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var loading = (Loading)userData!;
        if (loading.Cancelled || !_loading.Remove(loading.EntityId))
        {
            ReferencePool.Release(loading.Info);
            return;
        }

        Fail(loading.EntityId, loading.AssetName, loading.Group, loading.Info, errorMessage);
    }

    private void InternalShow(int entityId, string assetName, EntityGroup group, object asset, object instance, bool isNew, float duration, ShowEntityInfo info)
    {
        Entity? entity = null;
        try
        {
            entity = Helper.CreateEntity(instance, group, info);
            if (entity is null)
            {
                ReleaseInstance(asset, instance);
                Fail(entityId, assetName, group, info, $"The entity factory made no entity of '{assetName}'.");
                return;
            }

            entity.OnInit(entityId, assetName, group, isNew, info);
            _entities.Add(entityId, entity);
            group.Add(entity);
            _instances[entity] = new InstanceRecord(asset, instance);
            entity.OnShow(info);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Showing '{assetName}' as entity {entityId}");
            if (entity is not null)
            {
                _entities.Remove(entityId);
                group.Remove(entity);
                _instances.Remove(entity);
            }

            ReleaseInstance(asset, instance);
            Fail(entityId, assetName, group, info, $"Cannot show '{assetName}': {e.Message}");
            return;
        }

        var logicType = info.EntityLogicType;
        var userData = info.UserData;
        ReferencePool.Release(info);
        OnShowEntitySuccess(ShowEntitySuccessEventArgs.Create(entity, logicType, duration, userData));
    }

    private void InternalHide(Entity entity, bool isShutdown, object? userData, bool fireEvent)
    {
        int id = entity.Id;
        var group = entity.EntityGroup!;
        var assetName = entity.EntityAssetName;
        _entities.Remove(id);
        group.Remove(entity);
        try
        {
            entity.OnHide(isShutdown, userData);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Hiding entity {id} ('{assetName}')");
        }

        if (fireEvent)
        {
            Events.Fire(this, HideEntityCompleteEventArgs.Create(id, assetName, group, userData));
        }

        if (isShutdown)
        {
            return;
        }

        try
        {
            entity.OnRecycle();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"Recycling entity {id} ('{assetName}')");
        }

        if (_instances.Remove(entity, out var record))
        {
            if (entity.IsDestroyed)
            {
                Resources.UnloadAsset(record.Asset);
            }
            else
            {
                group.Pool.Unspawn(assetName, record.Asset, record.Instance, Engine.Clock.UnscaledTime);
            }
        }
    }

    private void ReleaseInstance(object asset, object instance)
    {
        try
        {
            Helper.ReleaseEntity(asset, instance);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Releasing an entity instance");
        }

        Resources.UnloadAsset(asset);
    }

    private void Fail(int entityId, string assetName, EntityGroup group, ShowEntityInfo info, string message)
    {
        var logicType = info.EntityLogicType;
        var userData = info.UserData;
        ReferencePool.Release(info);
        OnShowEntityFailure(ShowEntityFailureEventArgs.Create(entityId, logicType, assetName, group.Name, message, userData));
    }

    private sealed class Loading
    {
        public Loading(int entityId, string assetName, EntityGroup group, ShowEntityInfo info, double startTime)
        {
            EntityId = entityId;
            AssetName = assetName;
            Group = group;
            Info = info;
            StartTime = startTime;
        }

        public int EntityId { get; }

        public string AssetName { get; }

        public EntityGroup Group { get; }

        public ShowEntityInfo Info { get; }

        public double StartTime { get; }

        public bool Cancelled { get; set; }
    }

    private readonly record struct InstanceRecord(object Asset, object Instance);
}
