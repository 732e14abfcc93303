/*
 * Checks the rules of the lightweight component model, such as call order, removal, swaps and host
 * registration, on a headless engine. Tests put Probe components on hosts, run frames through
 * LightweightFixture and compare the shared log with the expected calls. Adding a component marks
 * its host as changed, and the manager takes the host into its pass lists at the next frame pass.
 * Hooks set through OnEachUpdate change a host in the middle of a pass. The two component classes
 * at the end serve the typed-owner and state-swap tests.
 */
using Game.Lightweight;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Core;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters because the fixture writes
/// static state: the EngineLog sink and the application-quitting flag.
/// </summary>
[Collection("Engine")]
public sealed class LightweightModelTests : IDisposable
{
    private readonly LightweightFixture _f = new();
    private readonly List<string> _log = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void EveryPassRunsComponentsByAscendingPriorityThenInsertionOrder()
    {
        var host = _f.AddHost<PlainHost>();
        // Priorities 0, 1, 0 for a, b, c give the run order a, c, b: the two zeros keep their
        // insertion order and b comes last.
        foreach (var (name, priority) in new[] { ("a", 0), ("b", 1), ("c", 0) })
        {
            host.AddComponent(new Probe(name, _log, priority: priority) { WantsLate = true, WantsFixed = true });
        }

        _f.Frame(); // the host joins the lists at this frame pass, after the physics step
        _log.Clear();
        _f.Frame();

        Assert.Equal(
            new[] { "fixed a", "fixed c", "fixed b", "update a", "update c", "update b", "late a", "late c", "late b" },
            _log);
    }

    [Fact]
    public void AComponentRemovedDuringTheWalkIsDetachedAtOnceAndNotCalledAgain()
    {
        var host = _f.AddHost<PlainHost>();
        var a = new Probe("a", _log);
        var b = new Probe("b", _log);
        var c = new Probe("c", _log);
        host.AddComponent(a);
        host.AddComponent(b);
        host.AddComponent(c);
        // b removes itself, and a removes c before the walk reaches it.
        b.OnEachUpdate = self => self.RemoveSelf();
        // The cursor is on a when this runs, so c is still ahead; its detach line lands inside the
        // pass, before b's update.
        a.OnEachUpdate = _ => host.RemoveComponent(c.ID);

        _log.Clear();
        _f.Frame();
        Assert.Equal(new[] { "update a", "detach c", "update b", "detach b" }, _log);
        Assert.False(host.ContainComponent(b.ID));
        Assert.Same(host, b.Owner); // a detached component still reaches its former owner until it is unlinked

        _log.Clear();
        _f.Frame();
        Assert.Equal(new[] { "update a" }, _log);
        // The removed entries of b and c are unlinked by now, leaving only a; unlinking also sets
        // Owner to null.
        Assert.Equal(1, host.ComponentEntryCount);
        Assert.Null(b.Owner);
    }

    [Fact]
    public void AComponentAddedDuringTheWalkRunsThisPassOnlyWhenItLandsAheadOfTheCursor()
    {
        var host = _f.AddHost<PlainHost>();
        var first = new Probe("first", _log, priority: 1);
        var last = new Probe("last", _log, priority: 1);
        host.AddComponent(first);
        host.AddComponent(last);
        var early = new Probe("early", _log, priority: 0); // lands before the cursor: next pass
        var late = new Probe("late", _log, priority: 2); // lands after the cursor: this pass
        first.OnEachUpdate = _ =>
        {
            // Without this the second frame would add early again and get the ArgumentException
            // for a duplicate id.
            first.OnEachUpdate = null;
            host.AddComponent(early);
            host.AddComponent(late);
        };

        _log.Clear();
        _f.Frame();
        // With first (priority 1) under the cursor, early (0) sorts in behind it and late (2)
        // ahead, so only late is reached in this pass.
        Assert.Equal(new[] { "update first", "attach early", "attach late", "update last", "update late" }, _log);

        _log.Clear();
        _f.Frame();
        Assert.Equal(new[] { "update early", "update first", "update last", "update late" }, _log);
    }

    [Fact]
    public void APhaseSwapReplacesTheRunningVariantWithinOneCall()
    {
        var host = _f.AddHost<PlainHost>();
        // Both variants share this id, and a host holds one live component per id, so a lookup by
        // family finds the variant now running.
        int family = UniqueIdGenerator.GetUniqueId();
        var startUp = new Probe("startUp", _log, family);
        var racing = new Probe("racing", _log, family);
        var tail = new Probe("tail", _log);
        host.AddComponent(startUp);
        host.AddComponent(tail);
        startUp.OnEachUpdate = self =>
        {
            // Removal has to come first: adding racing while startUp still holds the id would
            // throw ArgumentException. The next call still works because a detached component
            // keeps its Owner until its entry is unlinked.
            self.RemoveSelf();
            self.OwnerAddComponent(racing);
        };

        _log.Clear();
        _f.Frame();

        // racing has the same priority 0 as tail and is inserted after it, so it sits ahead of the
        // cursor and updates in this same pass.
        Assert.Equal(new[] { "update startUp", "detach startUp", "attach racing", "update tail", "update racing" }, _log);
        Assert.Same(racing, host.GetComponent(family));
    }

    [Fact]
    public void ADuplicateIdIsRefusedAndTheFirstComponentStays()
    {
        var host = _f.AddHost<PlainHost>();
        int family = UniqueIdGenerator.GetUniqueId();
        var first = new Probe("first", _log, family);
        var second = new Probe("second", _log, family);
        host.AddComponent(first);

        Assert.Throws<ArgumentException>(() => host.AddComponent(second));
        Assert.Throws<ArgumentException>(() => host.AddComponent(first));

        _log.Clear();
        _f.Frame(2);
        Assert.Same(first, host.GetComponent(family));
        Assert.True(first.Available);
        Assert.False(second.Available);
        Assert.Null(second.Owner);
        Assert.Equal(0, second.Updates);
        // The same instance added twice still runs once per pass.
        Assert.Equal(new[] { "update first", "update first" }, _log);
        Assert.Equal(1, host.ComponentEntryCount);
    }

    [Fact]
    public void ATypedComponentOnTheWrongHostThrowsThePartMessageAndLeavesNoTrace()
    {
        var host = _f.AddHost<OtherHost>("Truck");
        var typed = new PlainHostOnly();

        var e = Assert.Throws<GameLogicException>(() => host.AddComponent(typed));

        Assert.Equal(
            "组件 Game.Tests.Core.PlainHostOnly 附加到的LightweightBehaviourTruck,类型Game.Tests.Core.OtherHost,无法转换到类型 Game.Tests.Core.PlainHost 上",
            e.Message);
        // Attached is set only after the base attach hook returns, so false here shows that the
        // hook never completed.
        Assert.False(typed.Available);
        Assert.False(typed.Attached);
        Assert.False(host.ContainComponent(PlainHostOnly.UniqueId));
        // The id is free: a component of the same family that fits the host is taken.
        var fitting = new Probe("fitting", _log, PlainHostOnly.UniqueId);
        host.AddComponent(fitting);
        Assert.Same(fitting, host.GetComponent(PlainHostOnly.UniqueId));

        var right = _f.AddHost<PlainHost>();
        var ok = new PlainHostOnly();
        right.AddComponent(ok);
        Assert.Same(right, ok.OwnerTyped);
    }

    [Fact]
    public void HostsJoinAPassOnChangeAndLeaveWhenNoComponentAsks()
    {
        var host = _f.AddHost<PlainHost>();
        var probe = new Probe("p", _log) { WantsUpdate = true, WantsLate = false };
        host.AddComponent(probe);
        Assert.Equal((0, 0, 0), _f.Manager.ListCounts); // joins at the next frame pass's refresh

        _f.Frame();
        Assert.Equal((1, 0, 0), _f.Manager.ListCounts);
        Assert.Equal(1, probe.Updates);

        // The wish is read at every call: turning it off stops the calls at once; the host leaves at its next refresh.
        probe.WantsUpdate = false;
        _f.Frame();
        Assert.Equal(1, probe.Updates);
        // The removal marks the host as changed; the refresh that follows finds no component
        // asking for a pass and drops the host.
        host.RemoveComponent(probe.ID);
        _f.Frame(2);
        Assert.Equal((0, 0, 0), _f.Manager.ListCounts);
        Assert.Equal(0, host.ComponentEntryCount); // a host nobody walks tidies its removed entries at refresh
    }

    [Fact]
    public void DisabledOrDestroyedHostsAreDroppedAndOnlyAComponentChangeBringsThemBack()
    {
        var host = _f.AddHost<PlainHost>();
        var doomed = _f.AddHost<PlainHost>();
        var probe = new Probe("p", _log);
        host.AddComponent(probe);
        doomed.AddComponent(new Probe("d", _log));
        _f.Frame();
        Assert.Equal(1, probe.Updates);

        host.Enabled = false;
        SceneObject.Destroy(doomed.SceneObject);
        _f.Frame(2);
        Assert.Equal((0, 0, 0), _f.Manager.ListCounts);

        // Enabling registers no change with the manager, so the count stays at 1 after another
        // frame.
        host.Enabled = true;
        _f.Frame();
        Assert.Equal(1, probe.Updates);

        // Adding q marks the host as changed; the refresh puts it back in the list and p runs
        // again, going from 1 to 2.
        host.AddComponent(new Probe("q", _log));
        _f.Frame();
        Assert.Equal(2, probe.Updates);
        Assert.Equal((1, 0, 0), _f.Manager.ListCounts);
    }

    [Fact]
    public void TheHostsActivityIsNotConsultedButItsEnabledSwitchIs()
    {
        var host = _f.AddHost<PlainHost>();
        var probe = new Probe("p", _log);
        host.AddComponent(probe);
        // Deactivating the scene object leaves the host's Enabled switch untouched, and the pass
        // goes by that switch, so both frames still call the probe.
        host.SceneObject.SetActive(false);
        _f.Frame(2);
        Assert.Equal(2, probe.Updates);
    }

    [Fact]
    public void AHostThatForcesAPassJoinsAtCreation()
    {
        var forced = _f.AddHost<ForcedHost>();
        // No component is ever added, so the three calls come from ForceUpdateEnable alone,
        // starting with the first frame.
        _f.Frame(3);
        Assert.Equal(3, forced.Calls);
        Assert.True(forced.UpdateEnabled);
    }

    [Fact]
    public void RemovingFromAHostThatNeverHadAComponentRegistersNothing()
    {
        var host = _f.AddHost<PlainHost>();
        // The host has no components, so any id is unknown here; neither call may initialise the
        // component content or put the host in the changed set.
        host.RemoveComponent(12345);
        host.RemoveAllComponents();
        Assert.Equal(0, _f.Manager.ChangedCount);
        Assert.False(host.ComponentContentInit);
    }

    [Fact]
    public void AWalkNestedInsideAPassDoesNotCutThePassShort()
    {
        var host = _f.AddHost<PlainHost>();
        var a = new Probe("a", _log);
        var b = new Probe("b", _log);
        var c = new Probe("c", _log);
        var d = new Probe("d", _log);
        foreach (var p in new[] { a, b, c, d })
        {
            host.AddComponent(p);
        }

        List<LightweightComponent>? inner = null;
        // a removes b, the entry the pass visits next, and then runs a walk of its own, which unlinks that entry.
        a.OnEachUpdate = _ =>
        {
            a.OnEachUpdate = null;
            host.RemoveComponent(b.ID);
            inner = host.WalkAll();
        };

        _log.Clear();
        _f.Frame();

        // The inner walk starts again from the front, so it sees a, whose update is still running,
        // and skips the removed b.
        Assert.Equal(new LightweightComponent[] { a, c, d }, inner);
        // c and d still run: a pass left pointing at b's unlinked entry would have stopped after
        // a.
        Assert.Equal(new[] { "update a", "detach b", "update c", "update d" }, _log);
    }

    [Fact]
    public void RemoveAllComponentsDetachesInListOrderEvenFromInsideAPass()
    {
        var host = _f.AddHost<PlainHost>();
        var a = new Probe("a", _log, priority: 1);
        var b = new Probe("b", _log, priority: 0);
        var c = new Probe("c", _log, priority: 2);
        host.AddComponent(a);
        host.AddComponent(b);
        host.AddComponent(c);
        // b has the lowest priority number and runs first, so a and c are still waiting when
        // everything is removed; they get a detach but no update.
        b.OnEachUpdate = _ => host.RemoveAllComponents();

        _log.Clear();
        _f.Frame();

        Assert.Equal(new[] { "update b", "detach b", "detach a", "detach c" }, _log);
        Assert.False(host.ContainComponent(a.ID));
    }

    [Fact]
    public void WhileQuittingNoPassRunsAndTheChangedSetIsKept()
    {
        var host = _f.AddHost<PlainHost>();
        var probe = new Probe("p", _log) { WantsLate = true, WantsFixed = true };
        host.AddComponent(probe);
        // The flag is static; the fixture's Dispose puts it back to false, also when an assertion
        // below fails.
        Framework.SetApplicationQuitting(true);
        _log.Clear();
        _f.Frame(2);
        Assert.Empty(_log);
        // The host was changed before quitting began and still waits in the set, which is why it
        // can join later without another change.
        Assert.Equal(1, _f.Manager.ChangedCount);

        Framework.SetApplicationQuitting(false);
        _f.Frame();
        Assert.Equal(new[] { "update p", "late p" }, _log.Where(l => !l.StartsWith("fixed", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnExceptionStopsThatFramesPassButTheNextFrameRunsNormally()
    {
        var first = _f.AddHost<PlainHost>();
        var second = _f.AddHost<PlainHost>();
        var thrower = new Probe("thrower", _log);
        var after = new Probe("after", _log);
        var other = new Probe("other", _log);
        first.AddComponent(thrower);
        first.AddComponent(after);
        second.AddComponent(other);
        _f.Frame();
        thrower.OnEachUpdate = _ =>
        {
            // Cleared before the throw, so the same probe updates normally in the next frame.
            thrower.OnEachUpdate = null;
            throw new InvalidOperationException("boom");
        };

        _log.Clear();
        _f.Frame();
        // The exception ends the pass for the whole manager: after, on the same host, and other,
        // on the next host, are both skipped.
        Assert.Equal(new[] { "update thrower" }, _log);
        Assert.Contains(_f.Errors, e => e.Contains("boom", StringComparison.Ordinal));

        _log.Clear();
        _f.Frame();
        Assert.Equal(new[] { "update thrower", "update after", "update other" }, _log);
    }

    [Fact]
    public void TheInnerChannelDeliversBeforeFireReturnsAndGivesTheEventBack()
    {
        var host = _f.AddHost<PlainHost>();
        var sender = new Probe("sender", _log);
        var listener = new Probe("listener", _log);
        host.AddComponent(sender);
        host.AddComponent(listener);
        string? heard = null;
        // Payload is read out inside the handler, because the event is cleared before
        // FireInnerEvent returns.
        EventHandler<GameEventArgs> handler = (_, e) => heard = ((PingEventArgs)e).Payload;
        listener.SubscribeInnerEvent(PingEventArgs.UniqueId, handler);

        var ping = PingEventArgs.Create("shift");
        sender.FireInnerEvent(sender, ping);

        Assert.Equal("shift", heard);
        Assert.True(ping.Cleared);
        // Subscribing the same handler twice for one id throws; the single unsubscribe below is
        // then enough to silence it.
        Assert.Throws<InvalidOperationException>(() => listener.SubscribeInnerEvent(PingEventArgs.UniqueId, handler));
        listener.UnSubscribeInnerEvent(PingEventArgs.UniqueId, handler);
        heard = null;
        sender.FireInnerEvent(sender, PingEventArgs.Create("nobody")); // no handler is not an error
        Assert.Null(heard);
    }

    [Fact]
    public void ASecondManagerIsRefusedAndNeverRunsAPass()
    {
        var second = new SceneObject("Second", _f.Engine).AddComponent<LightweightManager>();
        Assert.Contains(_f.Errors, e => e.Contains("LightweightComponent只能存在一个", StringComparison.Ordinal));
        Assert.Same(_f.Manager, LightweightManager.Current);

        var host = _f.AddHost<PlainHost>();
        var probe = new Probe("p", _log);
        host.AddComponent(probe);
        _f.Frame(3);
        // Three frames give three updates; a pass run by the second manager as well would push the
        // count higher.
        Assert.Equal(3, probe.Updates);
        Assert.NotSame(second, LightweightManager.Current);
    }

    [Fact]
    public void AStateSwapRemembersThePreviousState()
    {
        var host = _f.AddHost<PlainHost>();
        var idle = new DriveState();
        var racing = new DriveState();
        host.AddComponent(idle);

        // Both states share one id, so idle has to leave the host before racing can be added; the
        // swap also records idle in racing.PrevState.
        idle.ChangeToState(racing);

        Assert.Same(racing, host.GetComponent(DriveState.UniqueId));
        Assert.Same(idle, racing.PrevState);
        Assert.False(idle.Available);
    }
}

/// <summary>A component that only fits a <see cref="PlainHost"/>.</summary>
public sealed class PlainHostOnly : SpecificLightweightComponent<PlainHost>
{
    /// <summary>
    /// One id for the class, so a host takes at most one instance at a time; the test lends it to a
    /// Probe to show it is free after a refusal.
    /// </summary>
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public bool Attached { get; private set; }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Attached = true;
    }
}

/// <summary>One family of swappable states.</summary>
public sealed class DriveState : StateComponent
{
    /// <summary>
    /// Shared by all instances, which makes them variants of one family: a host holds one such
    /// state at a time.
    /// </summary>
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int ID => UniqueId;
}
