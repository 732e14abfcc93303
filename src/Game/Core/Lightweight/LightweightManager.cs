using Platform.Engine;

namespace Game.Lightweight;

/// <summary>
/// The single driver of every <see cref="LightweightBehaviour"/> (one per run, reached through <see cref="Current"/>).
/// Each frame it first refreshes the hosts whose component list changed, in the order they were marked, then calls
/// the hosts of its frame list in the order they joined; a late pass and a physics-step pass follow the same rule
/// without the refresh. A destroyed or disabled host, or one that no longer asks for a pass, leaves that pass's list
/// and joins again only when its component list next changes. Nothing runs while the application is quitting. The
/// passes allocate nothing.
/// </summary>
public sealed class LightweightManager : Behaviour
{
    private static LightweightManager? current;

    private readonly LinkedList<LightweightBehaviour> updateLightweightBehaviours = new();
    private readonly LinkedList<LightweightBehaviour> lateUpdateLightweightBehaviours = new();
    private readonly LinkedList<LightweightBehaviour> fixedUpdateLightweightBehaviours = new();

    // Walked in the order hosts were first marked; each host's own flag stands in for set membership.
    private readonly List<LightweightBehaviour> componentListDirtyLightweightBehaviours = new();

    public static LightweightManager? Current => current is { IsDestroyed: false } ? current : null;

    /// <summary>The number of hosts in the frame, late and physics-step lists (tests and diagnostics).</summary>
    internal (int Update, int Late, int Fixed) ListCounts =>
        (updateLightweightBehaviours.Count, lateUpdateLightweightBehaviours.Count, fixedUpdateLightweightBehaviours.Count);

    /// <summary>The number of hosts waiting for their refresh (tests and diagnostics).</summary>
    internal int ChangedCount => componentListDirtyLightweightBehaviours.Count;

    public void AddUpdateBehaviour(LightweightBehaviour host)
    {
        if (!host.IsInUpdateSequence)
        {
            host.IsInUpdateSequence = true;
            host.UpdateNode = Append(updateLightweightBehaviours, host, host.UpdateNode);
        }
    }

    public void AddLateUpdateBehaviour(LightweightBehaviour host)
    {
        if (!host.IsInLateUpdateSequence)
        {
            host.IsInLateUpdateSequence = true;
            host.LateUpdateNode = Append(lateUpdateLightweightBehaviours, host, host.LateUpdateNode);
        }
    }

    public void AddFixedUpdateBehaviour(LightweightBehaviour host)
    {
        if (!host.IsInFixedUpdateSequence)
        {
            host.IsInFixedUpdateSequence = true;
            host.FixedUpdateNode = Append(fixedUpdateLightweightBehaviours, host, host.FixedUpdateNode);
        }
    }

    /// <summary>Marks a host for a refresh at the start of the next frame pass.</summary>
    public void AddComponentListDirtyBehaviour(LightweightBehaviour host)
    {
        if (!host.IsInChangedSet)
        {
            host.IsInChangedSet = true;
            componentListDirtyLightweightBehaviours.Add(host);
        }
    }

    protected override void Awake()
    {
        if (Current is not null && current != this)
        {
            // The first manager stays in charge; this one never runs a pass.
            throw new GameLogicException("LightweightComponent只能存在一个");
        }

        current = this;
    }

    protected override void Update()
    {
        if (current != this || Framework.IsApplicationQuitting)
        {
            return;
        }

        var changed = componentListDirtyLightweightBehaviours;
        for (int i = 0; i < changed.Count; i++)
        {
            var host = changed[i];
            host.IsInChangedSet = false;
            host.Refresh();
        }

        changed.Clear();
        var clock = Engine.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        var node = updateLightweightBehaviours.First;
        while (node is not null)
        {
            var next = node.Next;
            var host = node.Value;
            if (!host.IsDestroyed && host.Enabled && host.UpdateEnabled)
            {
                host.OnLightweightUpdate(scaled, unscaled);
            }
            else
            {
                host.IsInUpdateSequence = false;
                updateLightweightBehaviours.Remove(node);
            }

            node = next;
        }
    }

    protected override void LateUpdate()
    {
        if (current != this || Framework.IsApplicationQuitting)
        {
            return;
        }

        var clock = Engine.Clock;
        float scaled = clock.DeltaTime;
        float unscaled = clock.UnscaledDeltaTime;
        var node = lateUpdateLightweightBehaviours.First;
        while (node is not null)
        {
            var next = node.Next;
            var host = node.Value;
            if (!host.IsDestroyed && host.Enabled && host.LateUpdateEnabled)
            {
                host.OnLightweightLateUpdate(scaled, unscaled);
            }
            else
            {
                host.IsInLateUpdateSequence = false;
                lateUpdateLightweightBehaviours.Remove(node);
            }

            node = next;
        }
    }

    protected override void FixedUpdate()
    {
        if (current != this || Framework.IsApplicationQuitting)
        {
            return;
        }

        var clock = Engine.Clock;
        float step = clock.FixedDeltaTime;
        float unscaledStep = clock.FixedUnscaledDeltaTime;
        var node = fixedUpdateLightweightBehaviours.First;
        while (node is not null)
        {
            var next = node.Next;
            var host = node.Value;
            if (!host.IsDestroyed && host.Enabled && host.FixedUpdateEnabled)
            {
                host.OnLightweightFixedUpdate(step, unscaledStep);
            }
            else
            {
                host.IsInFixedUpdateSequence = false;
                fixedUpdateLightweightBehaviours.Remove(node);
            }

            node = next;
        }
    }

    protected override void OnDestroy()
    {
        if (current == this)
        {
            current = null;
        }
    }

    private static LinkedListNode<LightweightBehaviour> Append(
        LinkedList<LightweightBehaviour> list, LightweightBehaviour host, LinkedListNode<LightweightBehaviour>? reusable)
    {
        // A host that left a list rejoins with its old entry, so joining again allocates nothing.
        if (reusable is { List: null })
        {
            list.AddLast(reusable);
            return reusable;
        }

        return list.AddLast(host);
    }
}
