using Platform.Engine;
using Platform.Framework;

namespace Game.Lightweight;

/// <summary>
/// A host of lightweight components: an engine behaviour that keeps its components in a list ordered by ascending
/// <see cref="LightweightComponent.Priority"/> (ties in the order they were added) with an id index, one component per
/// id. <see cref="LightweightManager"/> calls its frame, late and physics-step passes while a component asks for them or
/// the class forces them. Removal detaches at once and unlinks lazily, so components may add and remove components
/// (themselves included) while a pass runs. Walks may nest: an inner walk never cuts an outer one short. Each host has
/// an inner event channel that delivers before <see cref="FireComponentsInnerEvent"/> returns.
/// </summary>
public class LightweightBehaviour : Behaviour
{
    private readonly EventPool<GameEventArgs> componentEventPool;
    private LinkedList<LightweightComponent>? runningComponentLinkList;
    private Dictionary<int, LightweightComponent>? componentDic;
    private bool componentListIsDirty;
    private Transform? cachedTransform;
    private bool componentsUpdateEnabled;
    private bool componentsLateUpdateEnabled;
    private bool componentsFixedUpdateEnabled;
    private LinkedListNode<LightweightComponent>? loopingComponentNode;
    private bool haveComponentBeenRemovedInLoop;

    // Walks that an inner walk interrupted, innermost last; their cursors are kept valid when an inner walk unlinks.
    private List<SavedWalk>? outerWalks;
    private int walkDepth;

    public LightweightBehaviour()
    {
        componentEventPool = new EventPool<GameEventArgs>(EventPoolMode.AllowNoHandler | EventPoolMode.AllowMultiHandler);
    }

    /// <summary>The host takes part in the frame pass whatever its components ask.</summary>
    public virtual bool ForceUpdateEnable => false;

    /// <summary>The host takes part in the late pass whatever its components ask.</summary>
    public virtual bool ForceLateUpdateEnable => false;

    /// <summary>The host takes part in the physics-step pass whatever its components ask.</summary>
    public virtual bool ForceFixedUpdateEnable => false;

    /// <summary>True once the host has had a component.</summary>
    public bool ComponentContentInit => componentDic is not null;

    public bool UpdateEnabled => componentsUpdateEnabled || ForceUpdateEnable;

    public bool LateUpdateEnabled => componentsLateUpdateEnabled || ForceLateUpdateEnable;

    public bool FixedUpdateEnabled => componentsFixedUpdateEnabled || ForceFixedUpdateEnable;

    public Transform CachedTransform => cachedTransform ??= Transform;

    internal bool IsInUpdateSequence { get; set; }

    internal bool IsInLateUpdateSequence { get; set; }

    internal bool IsInFixedUpdateSequence { get; set; }

    internal bool IsInChangedSet { get; set; }

    /// <summary>The host's reusable entries in the manager's three lists.</summary>
    internal LinkedListNode<LightweightBehaviour>? UpdateNode { get; set; }

    internal LinkedListNode<LightweightBehaviour>? LateUpdateNode { get; set; }

    internal LinkedListNode<LightweightBehaviour>? FixedUpdateNode { get; set; }

    /// <summary>Whether the component list changed since the last refresh (tests and diagnostics).</summary>
    internal bool ComponentListIsDirty => componentListIsDirty;

    /// <summary>The number of list entries, stale ones included (tests and diagnostics).</summary>
    internal int ComponentEntryCount => runningComponentLinkList?.Count ?? 0;

    /// <summary>
    /// Attaches a component: it is entered in the id index, given this owner, put in the list by priority and its attach
    /// hook runs; then the manager refreshes the host. An id already present throws the index's duplicate-key error and
    /// the component already there stays; a component refused by a typed owner leaves nothing behind.
    /// </summary>
    public virtual void AddComponent(LightweightComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        var manager = LightweightManager.Current
            ?? throw new InvalidOperationException("No LightweightManager exists: the launch scene must create it before any host adds a component.");
        if (componentDic is null)
        {
            runningComponentLinkList = new LinkedList<LightweightComponent>();
            componentDic = new Dictionary<int, LightweightComponent>();
        }

        int id = component.ID;
        componentDic.Add(id, component);
        try
        {
            if (component.Available)
            {
                throw new InvalidOperationException(
                    $"The component {component.GetType().FullName} is already attached to '{component.Owner?.Name}'; create a new component instead.");
            }

            component.Owner = this;
        }
        catch
        {
            componentDic.Remove(id);
            throw;
        }

        InsertByPriority(component);
        try
        {
            component.OnComponentAttach();
        }
        finally
        {
            MarkChanged(manager);
        }
    }

    /// <summary>
    /// Removes the component holding <paramref name="componentID"/>: its detach hook runs at once and the id is free when
    /// this returns; its list entry is unlinked by the next walk that reaches it.
    /// </summary>
    public void RemoveComponent(int componentID)
    {
        if (componentDic is null)
        {
            return;
        }

        if (!componentDic.TryGetValue(componentID, out var component))
        {
            MarkChanged(LightweightManager.Current);
            return;
        }

        try
        {
            component.OnComponentDetach();
        }
        finally
        {
            // Even a detach hook that throws, or that forgot its base, leaves the component removed.
            component.Available = false;
            if (componentDic.TryGetValue(componentID, out var now) && ReferenceEquals(now, component))
            {
                componentDic.Remove(componentID);
            }

            MarkChanged(LightweightManager.Current);
        }
    }

    /// <summary>Removes whichever component holds <paramref name="component"/>'s id now.</summary>
    public void RemoveComponent(LightweightComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        RemoveComponent(component.ID);
    }

    /// <summary>The available component with that id, or null.</summary>
    public LightweightComponent? GetComponent(int componentID) =>
        componentDic is not null && componentDic.TryGetValue(componentID, out var c) && c.Available ? c : null;

    /// <summary>The available component with that id as a <typeparamref name="T"/>, or null.</summary>
    public T? GetComponent<T>(int componentId)
        where T : LightweightComponent => GetComponent(componentId) as T;

    public bool ContainComponent(int componentID) => GetComponent(componentID) is not null;

    /// <summary>Removes every available component, detach hooks in list order.</summary>
    public void RemoveAllComponents()
    {
        if (componentDic is null)
        {
            return;
        }

        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                RemoveComponent(component!.ID);
            }
        }
        finally
        {
            EndLoopComponents();
        }
    }

    /// <summary>Removes every available component whose id is not in <paramref name="exceptIds"/>.</summary>
    public void RemoveAllComponentsExcept(ISet<int> exceptIds)
    {
        ArgumentNullException.ThrowIfNull(exceptIds);
        if (componentDic is null)
        {
            return;
        }

        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                if (!exceptIds.Contains(component!.ID))
                {
                    RemoveComponent(component.ID);
                }
            }
        }
        finally
        {
            EndLoopComponents();
        }
    }

    public void PauseComponent(int componentUniqueId)
    {
        if (GetComponent(componentUniqueId) is { } c)
        {
            PauseComponent(c);
        }
    }

    public void PauseComponent(LightweightComponent? component)
    {
        if (component is not null)
        {
            component.isPause = true;
            component.OnPause();
        }
    }

    public void ResumeComponent(int componentUniqueId)
    {
        if (GetComponent(componentUniqueId) is { } c)
        {
            ResumeComponent(c);
        }
    }

    public void ResumeComponent(LightweightComponent? component)
    {
        if (component is not null)
        {
            component.isPause = false;
            component.OnResume();
        }
    }

    /// <summary>Gives a component back to the reference pool when it is a pooled kind.</summary>
    public void TryReleaseReferenceComponent(LightweightComponent component)
    {
        if (component is IReference reference)
        {
            ReferencePool.Release(reference);
        }
    }

    /// <summary>The priority of <paramref name="y"/> minus that of <paramref name="x"/>.</summary>
    public int ComponentCompare(LightweightComponent x, LightweightComponent y) => y.Priority - x.Priority;

    public void SubscribeComponentsInnerEvent(int eventId, EventHandler<GameEventArgs> handler) =>
        componentEventPool.Subscribe(eventId, handler);

    public void UnSubscribeComponentsInnerEvent(int eventId, EventHandler<GameEventArgs> handler) =>
        componentEventPool.Unsubscribe(eventId, handler);

    /// <summary>Whether a handler is subscribed on the inner channel.</summary>
    public bool CheckComponentsInnerEvent(int eventId, EventHandler<GameEventArgs> handler) =>
        componentEventPool.Check(eventId, handler);

    /// <summary>Delivers to every inner handler of the event's id before returning, then gives the event back to the pool.</summary>
    public void FireComponentsInnerEvent(object? sender, GameEventArgs eventArgs) =>
        componentEventPool.FireNow(sender, eventArgs);

    /// <summary>The host's frame pass: <see cref="LightweightComponent.OnUpdate"/> of every available, unpaused component that asks for it, then a refresh.</summary>
    public virtual void OnLightweightUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (componentDic is null)
        {
            return;
        }

        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                if (!component!.isPause && component.NeedUpdate)
                {
                    component.OnUpdate(elapseSeconds, realElapseSeconds);
                }
            }
        }
        finally
        {
            EndPassWalk();
        }

        Refresh();
    }

    /// <summary>The host's late pass.</summary>
    public virtual void OnLightweightLateUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (componentDic is null)
        {
            return;
        }

        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                if (!component!.isPause && component.NeedLateUpdate)
                {
                    component.OnLateUpdate(elapseSeconds, realElapseSeconds);
                }
            }
        }
        finally
        {
            EndPassWalk();
        }
    }

    /// <summary>The host's physics-step pass.</summary>
    public virtual void OnLightweightFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (componentDic is null)
        {
            return;
        }

        StartLoopComponents();
        try
        {
            while (LoopingComponents(out var component))
            {
                if (!component!.isPause && component.NeedFixedUpdate)
                {
                    component.OnFixedUpdate(elapseSeconds, realElapseSeconds);
                }
            }
        }
        finally
        {
            EndPassWalk();
        }
    }

    /// <summary>Refreshes the host when its component list changed: recomputes the pass flags and joins the manager's lists.</summary>
    internal void Refresh()
    {
        if (!componentListIsDirty || runningComponentLinkList is null)
        {
            componentListIsDirty = false;
            return;
        }

        bool update = false, late = false, fixedStep = false;
        for (var node = runningComponentLinkList.First; node is not null; node = node.Next)
        {
            var c = node.Value;
            if (!IsLive(node))
            {
                continue;
            }

            update = update || c.NeedUpdate;
            late = late || c.NeedLateUpdate;
            fixedStep = fixedStep || c.NeedFixedUpdate;
        }

        componentsUpdateEnabled = update;
        componentsLateUpdateEnabled = late;
        componentsFixedUpdateEnabled = fixedStep;
        if (!update && !late && !fixedStep && !ForceUpdateEnable && !ForceLateUpdateEnable && !ForceFixedUpdateEnable)
        {
            // Nothing will walk this host again soon, so tidy the removed entries now.
            StartLoopComponents();
            try
            {
                while (LoopingComponents(out _))
                {
                }
            }
            finally
            {
                EndLoopComponents();
            }
        }

        JoinManagerLists(LightweightManager.Current);
        componentListIsDirty = false;
    }

    /// <summary>The creation hook: a host that forces a pass joins that pass's list. Overrides call the base first.</summary>
    protected override void Awake()
    {
        if (ForceUpdateEnable || ForceLateUpdateEnable || ForceFixedUpdateEnable)
        {
            var manager = LightweightManager.Current
                ?? throw new InvalidOperationException($"No LightweightManager exists for '{Name}', which forces a pass: create the manager first.");
            JoinManagerLists(manager);
        }
    }

    /// <summary>Starts a walk over the components. Walks may nest; each must be closed by <see cref="EndLoopComponents"/>.</summary>
    protected void StartLoopComponents()
    {
        if (walkDepth > 0)
        {
            (outerWalks ??= new List<SavedWalk>()).Add(new SavedWalk(loopingComponentNode, haveComponentBeenRemovedInLoop));
        }

        walkDepth++;
        loopingComponentNode = componentDic is not null ? runningComponentLinkList!.First : null;
        haveComponentBeenRemovedInLoop = false;
    }

    /// <summary>
    /// Hands out the next available component of the walk, unlinking removed entries on the way; false at the end. A
    /// component added during the walk is handed out only when its entry lies at or after the walk's next entry.
    /// </summary>
    protected bool LoopingComponents(out LightweightComponent? component)
    {
        component = null;
        var node = loopingComponentNode;
        while (node is not null)
        {
            if (IsLive(node))
            {
                loopingComponentNode = node.Next;
                component = node.Value;
                return true;
            }

            var next = node.Next;
            Unlink(node, next);
            haveComponentBeenRemovedInLoop = true;
            node = next;
        }

        loopingComponentNode = null;
        return false;
    }

    /// <summary>Ends the innermost walk; an outer walk carries on where it was.</summary>
    protected void EndLoopComponents()
    {
        if (walkDepth == 0)
        {
            loopingComponentNode = null;
            return;
        }

        walkDepth--;
        if (walkDepth > 0 && outerWalks is { Count: > 0 })
        {
            var saved = outerWalks[^1];
            outerWalks.RemoveAt(outerWalks.Count - 1);
            loopingComponentNode = saved.Cursor;
            haveComponentBeenRemovedInLoop = saved.RemovedInLoop;
        }
        else
        {
            loopingComponentNode = null;
        }
    }

    private static bool IsLive(LinkedListNode<LightweightComponent> node) =>
        node.Value.Available && ReferenceEquals(node.Value.ListNode, node);

    private void EndPassWalk()
    {
        if (haveComponentBeenRemovedInLoop)
        {
            componentListIsDirty = true;
        }

        EndLoopComponents();
    }

    private void InsertByPriority(LightweightComponent component)
    {
        var list = runningComponentLinkList!;
        var node = new LinkedListNode<LightweightComponent>(component);
        int priority = component.Priority;
        var at = list.First;
        while (at is not null && at.Value.Priority <= priority)
        {
            at = at.Next;
        }

        if (at is null)
        {
            list.AddLast(node);
        }
        else
        {
            list.AddBefore(at, node);
        }

        // An older entry of the same instance (re-added before its entry was unlinked) is stale from here on.
        component.ListNode = node;
    }

    private void Unlink(LinkedListNode<LightweightComponent> node, LinkedListNode<LightweightComponent>? next)
    {
        runningComponentLinkList!.Remove(node);
        if (outerWalks is not null)
        {
            for (int i = 0; i < outerWalks.Count; i++)
            {
                if (ReferenceEquals(outerWalks[i].Cursor, node))
                {
                    outerWalks[i] = outerWalks[i] with { Cursor = next };
                }
            }
        }

        var component = node.Value;
        if (ReferenceEquals(component.ListNode, node))
        {
            component.ListNode = null;
            component.Owner = null;
            if (component is IReference reference)
            {
                ReferencePool.Release(reference);
            }
        }
    }

    private void MarkChanged(LightweightManager? manager)
    {
        componentListIsDirty = true;
        manager?.AddComponentListDirtyBehaviour(this);
    }

    private void JoinManagerLists(LightweightManager? manager)
    {
        if (manager is null)
        {
            return;
        }

        if (UpdateEnabled)
        {
            manager.AddUpdateBehaviour(this);
        }

        if (LateUpdateEnabled)
        {
            manager.AddLateUpdateBehaviour(this);
        }

        if (FixedUpdateEnabled)
        {
            manager.AddFixedUpdateBehaviour(this);
        }
    }

    private readonly record struct SavedWalk(LinkedListNode<LightweightComponent>? Cursor, bool RemovedInLoop);
}
