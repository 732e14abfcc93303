/*
 * Tests the game's event classes and the EventComponent that delivers them. Catalogue lists a
 * factory for each event class and, where Clear must null a reference, a way to read it; one
 * theory runs them all from Create through Fire and delivery back to the pool. The other cases
 * cover what a handler may read, several events in one frame, and subscribing and unsubscribing.
 * Fire only queues, so a case must run a frame before it looks at what arrived.
 */
using System.Reflection;
using Game.Car;
using Game.GameEvent;
using Game.Scene.Slot;
using Game.Setting;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.UI;

namespace Game.Tests.Core;

/// <summary>
/// The constructor replaces the static Framework.EventComponent, so these cases must not overlap
/// with others that use it; the shared collection keeps them apart.
/// </summary>
[Collection("Engine")]
public sealed class GameEventTests : IDisposable
{
    private readonly LightweightFixture _f = new();
    private readonly EventComponent _events;
    private readonly List<GameEventArgs> _delivered = new();

    public GameEventTests()
    {
        _events = new SceneObject("Event", _f.Engine).AddComponent<EventComponent>();
        Framework.EventComponent = _events;
    }

    private static readonly QualitySetting.QualityConfig Config = new QualitySetting().Configs[1];
    /// <summary>Pointer data of the running engine's event system (read when a case runs, inside the test's engine).</summary>
    private static PointerInfo Pointer => new(EventSystem.For(GameEngine.Current!), 0);
    /// <summary>
    /// A null with a type, for events whose sample needs no real host.
    /// </summary>
    private static readonly PlainHost? NoHost = null;

    /// <summary>Every event class with sample arguments and the reference its <c>Clear</c> must null (null when it nulls nothing).</summary>
    public static TheoryData<string, Func<GameEventArgs>, Func<GameEventArgs, object?>?> Catalogue => new()
    {
        { "FormOpened", () => OnFormOpenedEventArgs.Create(NoHost, typeof(PlainHost)), e => ((OnFormOpenedEventArgs)e).openedFormType },
        { "FormClosed", () => OnFormClosedEventArgs.Create(typeof(PlainHost)), e => ((OnFormClosedEventArgs)e).closedFormType },
        { "Focus", () => OnGameFocusChangedEventArgs.Create(true), null },
        { "Started", () => OnGameStartedEventArgs.Create(), null },
        { "Upgrade", () => OnPlayerCarPropertiesUpgradeEventArgs.Create(CarPropertyType.No2, 3.5f), null },
        { "Shift", () => OnPlayerCarShiftToNextGearEventArgs.Create(GearShiftQualityType.Great, 2, true, -0.1f), null },
        { "GoldStop", () => OnPlayerCarStopOnGoldCollectRoadEventArgs.Create(), null },
        { "Click", () => OnPlayerPointerClickEventArgs.Create(Pointer), e => ((OnPlayerPointerClickEventArgs)e).PointerInfo },
        { "Down", () => OnPlayerTouchDownEventArgs.Create(Pointer), e => ((OnPlayerTouchDownEventArgs)e).PointerInfo },
        { "Up", () => OnPlayerTouchUpEventArgs.Create(Pointer), e => ((OnPlayerTouchUpEventArgs)e).PointerInfo },
        { "No2Down", () => OnPlayerTouchDownNo2EventArgs.Create(Pointer), e => ((OnPlayerTouchDownNo2EventArgs)e).PointerInfo },
        { "No2Up", () => OnPlayerTouchUpNo2EventArgs.Create(Pointer), e => ((OnPlayerTouchUpNo2EventArgs)e).PointerInfo },
        { "Quality", () => OnQualityLevelChangedEventArgs.Create(2, Config), e => ((OnQualityLevelChangedEventArgs)e).QualityConfig },
        { "RewardCar", () => OnShowRewardCarAnimEventArgs.Create(), null },
        { "Countdown", () => OnStartUpCountGoToNextSecondEventArgs.Create(), null },
        { "Vibrate", () => OnVibrateStatusChangedEventArgs.Create(false), null },
        { "Audio", () => OnAudioStatusChangedEventArgs.Create(true), null },
        { "Finish", () => OnCarEnterLevelCompleteAreaEventArgs.Create(NoHost), null },
        { "MoveStopped", () => OnCarMoveToEndStoppedEventArgs.Create(), null },
        { "SpawnLine", () => OnCarReachedSpawnLineEventArgs.Create(), null },
        { "DrawPrize", () => OnClickDrawPrizeEventArgs.Create(new[] { SlotRotateType.Seven, SlotRotateType.Seven, SlotRotateType.Seven }), null },
        { "GarageBack", () => OnClickGarageBackHomeEventArgs.Create(), null },
        { "GotoGarage", () => OnClickGotoGarageEventArgs.Create(), null },
        { "GotoSlot", () => OnClickGotoSlotEventArgs.Create(), null },
        { "SlotBack", () => OnClickSlotBackHomeEventArgs.Create(), null },
        { "StartLevel", () => OnClickStartLevelEventArgs.Create(), null },
        { "Coins", () => OnCoinCountChangedEventArgs.Create(1234), null },
    };

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheCatalogueHasTwentySevenClassesWithDistinctIds()
    {
        // Finds the event classes by reflection, so a new class in the namespace fails this case
        // until both counts and Catalogue are brought up to date.
        var types = typeof(OnGameStartedEventArgs).Assembly.GetTypes()
            .Where(t => t.Namespace == "Game.GameEvent" && typeof(GameEventArgs).IsAssignableFrom(t))
            .ToList();

        Assert.Equal(27, types.Count);
        Assert.Equal(27, Catalogue.Count());
        // Each class must have a public static UniqueId field; without one the lookup returns null
        // and this line throws.
        var ids = types.Select(t => (int)t.GetField("UniqueId", BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // GetConstructor with no types finds only a public constructor without parameters.
        Assert.All(types, t => Assert.NotNull(t.GetConstructor(Type.EmptyTypes)));
    }

    /// <summary>
    /// Catalogue holds factories, not instances, because pointer data needs the engine that the
    /// test's constructor starts, and because each case calls its factory twice.
    /// </summary>
    [Theory]
    [MemberData(nameof(Catalogue))]
    public void EachEventComesFromThePoolIsDeliveredAfterFireReturnsAndIsCleared(
        string name, Func<GameEventArgs> create, Func<GameEventArgs, object?>? reference)
    {
        // The name only labels the case in the test report.
        _ = name;
        var e = create();
        object? seenInHandler = null;
        bool handled = false;
        EventHandler<GameEventArgs> handler = (_, args) =>
        {
            handled = true;
            _delivered.Add(args);
            // The reference is read during delivery, because by the time the frame ends it has
            // been cleared.
            seenInHandler = reference?.Invoke(args);
        };
        _events.Subscribe(e.Id, handler);

        Framework.EventComponent.Fire(this, e);
        // Taken between Fire and the frame, this shows whether the handler ran too early.
        bool handledInsideFire = handled;
        _f.Frame();

        Assert.False(handledInsideFire);
        Assert.Same(e, Assert.Single(_delivered));
        // Classes without such a reference are checked only for delivery and pooling.
        if (reference is not null)
        {
            Assert.NotNull(seenInHandler);
            Assert.Null(reference(e));
        }

        // The instance went back to the pool: the next Create hands out the same object.
        Assert.Same(e, create());
        _events.Unsubscribe(e.Id, handler);
    }

    [Fact]
    public void FieldsAreReadableInTheHandler()
    {
        OnPlayerCarShiftToNextGearEventArgs? shift = null;
        int coins = 0;
        _events.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, (_, a) =>
        {
            var s = (OnPlayerCarShiftToNextGearEventArgs)a;
            Assert.Equal((GearShiftQualityType.Perfect, 3, false, 0.25f), (s.QualityType, s.ShiftToGear, s.IsLowerThanGreat, s.OperationBiasRatio));
            // Set after the check above, so a failed check also leaves it null. The instance is
            // cleared after delivery, so later code only tests that it was set.
            shift = s;
        });
        _events.Subscribe(OnCoinCountChangedEventArgs.UniqueId, (_, a) => coins = ((OnCoinCountChangedEventArgs)a).Count);

        _events.Fire(this, OnPlayerCarShiftToNextGearEventArgs.Create(GearShiftQualityType.Perfect, 3, false, 0.25f));
        _events.Fire(this, OnCoinCountChangedEventArgs.Create(700));
        _f.Frame();

        Assert.NotNull(shift);
        Assert.Equal(700, coins);
    }

    [Fact]
    public void TwoFiresBeforeDeliveryAreTwoDeliveriesWithTwoInstances()
    {
        _events.Subscribe(OnGameStartedEventArgs.UniqueId, Record);
        var first = OnGameStartedEventArgs.Create();
        // The first instance has not gone back to the pool yet, so this call must hand out another
        // one.
        var second = OnGameStartedEventArgs.Create();
        _events.Fire(this, first);
        _events.Fire(this, second);

        _f.Frame();

        // Both events arrive in one frame, in the order in which they were fired.
        Assert.Equal(new GameEventArgs[] { first, second }, _delivered);
        Assert.NotSame(first, second);
        _events.TryUnSubscribe(OnGameStartedEventArgs.UniqueId, Record);
    }

    [Fact]
    public void AHandlerThatUnsubscribesItselfGetsNoLaterInstance()
    {
        var listener = new OnceListener(this);
        _events.Subscribe(OnGameStartedEventArgs.UniqueId, listener.Handle);
        _events.Fire(this, OnGameStartedEventArgs.Create());
        // Two events are queued before any delivery: the handler leaves during the first, so the
        // second must be skipped although it was fired while the handler was subscribed.
        _events.Fire(this, OnGameStartedEventArgs.Create());

        _f.Frame();
        // Checks the same for an event fired in a later frame.
        _events.Fire(this, OnGameStartedEventArgs.Create());
        _f.Frame();

        Assert.Equal(1, listener.Calls);
    }

    [Fact]
    public void TryUnSubscribeIsANoOpWhenNotSubscribedAndMatchesAFreshDelegateOfTheSameMethod()
    {
        int id = OnClickGotoSlotEventArgs.UniqueId;
        _events.TryUnSubscribe(id, Record); // never subscribed
        // Unsubscribe is strict and throws for an unknown handler, where TryUnSubscribe returns
        // quietly.
        Assert.Throws<InvalidOperationException>(() => _events.Unsubscribe(id, Record));

        _events.Subscribe(id, Record);
        Assert.Throws<InvalidOperationException>(() => _events.Subscribe(id, Record)); // one handler twice is refused
        _events.TryUnSubscribe(id, new EventHandler<GameEventArgs>(Record)); // a new delegate of the same object and method
        Assert.Equal(0, _events.Count(id));
        _events.TryUnSubscribe(id, Record); // already gone

        _events.Fire(this, OnClickGotoSlotEventArgs.Create()); // no handler: dropped quietly
        _f.Frame();
        Assert.Empty(_delivered);
        // An event without a handler must not be reported among the fixture's errors either.
        Assert.DoesNotContain(_f.Errors, e => e.Contains("OnClickGotoSlot", StringComparison.Ordinal));
    }

    private void Record(object? sender, GameEventArgs e) => _delivered.Add(e);

    private sealed class OnceListener
    {
        private readonly GameEventTests _owner;

        public OnceListener(GameEventTests owner)
        {
            _owner = owner;
        }

        public int Calls { get; private set; }

        public void Handle(object? sender, GameEventArgs e)
        {
            // Unsubscribes while its own delivery is running. The method name makes a new
            // delegate, which matches the subscribed one by target and method.
            _owner._events.TryUnSubscribe(OnGameStartedEventArgs.UniqueId, Handle);
            Calls++;
        }
    }
}
