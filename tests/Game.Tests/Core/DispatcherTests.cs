/*
 * Tests the dispatchers that pass a body's trigger and collision callbacks on to registered
 * components. The constructor sets up a car with a body, a collider on a child and a host; the
 * cases then either let physics move the car into a box or call the dispatcher directly.
 * Unregistering leaves a blank entry that is dropped at a later invocation or when the object is
 * disabled, so the cases compare the number of entries with the number of live ones. The probes at
 * the end write each call to the shared log, which also shows the order.
 */
using System.Numerics;
using Game.Lightweight;
using Game.Lightweight.EventDispatcher;
using Platform.Engine;
using Platform.Physics;

namespace Game.Tests.Core;

[Collection("Engine")]
public sealed class DispatcherTests : IDisposable
{
    private const int FinishArea = 8;
    private readonly LightweightFixture _f = new();
    private readonly List<string> _log = new();
    private readonly Rigidbody _body;
    private readonly Collider _childBox;
    private readonly PlainHost _car;

    public DispatcherTests()
    {
        // Without gravity the car keeps its height and meets the boxes head on.
        PhysicsWorld.For(_f.Engine).Gravity = Vector3.Zero;
        var car = new SceneObject("Car", _f.Engine);
        // The front of the unit box starts at z = -4.55, 4.05 m short of a 1 m thick box at z = 0,
        // so at 10 m/s they meet after about 0.4 s.
        car.Transform.Position = new Vector3(0, 0, -5.05f);
        _body = car.AddComponent<Rigidbody>();
        // The collider sits on a child, as the car templates have it; the callbacks come to the body's object.
        var chassis = new SceneObject("Chassis", _f.Engine);
        chassis.Transform.SetParent(car.Transform, false);
        var box = chassis.AddComponent<BoxCollider>();
        box.Size = Vector3.One;
        _childBox = box;
        _car = car.AddComponent<PlainHost>();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// In 1.5 s the car travels about 15 m, right through FinishArea, while Elsewhere at z = 40
    /// stays out of reach.
    /// </summary>
    [Fact]
    public void ABodyEnteringATriggerCallsEachRegisteredComponentOnceInRegistrationOrder()
    {
        Trigger("FinishArea", z: 0f, FinishArea);
        Trigger("Elsewhere", z: 40f, layer: 0);
        _car.AddComponent(new TriggerProbe("first", _log));
        _car.AddComponent(new TriggerProbe("second", _log));
        // Both probes share one dispatcher on the body's object; a second one would be a second
        // source of calls.
        Assert.Single(_car.SceneObject.GetComponents<OnTriggerEnterEventDispatcher>());

        _body.Velocity = new Vector3(0, 0, 10f);
        _f.Host.RunSeconds(1.5f);

        Assert.Equal(new[] { "first FinishArea 8", "second FinishArea 8" }, _log);
    }

    [Fact]
    public void AComponentThatUnregistersInsideItsCallbackIsNotCalledAgainAndItsEntryGoesAtTheNextInvocation()
    {
        var once = new TriggerProbe("once", _log) { UnregisterOnCall = true };
        _car.AddComponent(once);
        _car.AddComponent(new TriggerProbe("always", _log));
        var dispatcher = _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>()!;
        // The gate is far from the resting car, so the only calls are the direct ones below.
        var other = Trigger("Gate", z: 50f, layer: 0);

        dispatcher.OnTriggerEnter(other);
        // The entry is blanked, not removed, while the list is being walked, so two entries remain
        // after the first call.
        Assert.Equal(2, dispatcher.ListenerEntryCount);
        dispatcher.OnTriggerEnter(other);

        Assert.Equal(new[] { "once Gate 0", "always Gate 0", "always Gate 0" }, _log);
        Assert.Equal(1, dispatcher.ListenerEntryCount);
    }

    [Fact]
    public void RegisterUnregisterRegisterLeavesOneLiveCallbackAndOneBlankUntilTheNextInvocation()
    {
        var probe = new TriggerProbe("p", _log);
        probe.RegisterOnTriggerEnterEvent(_body, probe.OnEnter);
        // A separate delegate object of the same target and method equals the registered one, so
        // it must find that entry.
        probe.UnRegisterOnTriggerEnterEvent(_body, new Action<Rigidbody, Collider>(probe.OnEnter));
        probe.RegisterOnTriggerEnterEvent(_body, probe.OnEnter);
        var dispatcher = _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>()!;
        // Registering again adds an entry and does not reuse the blank: two entries, one live.
        Assert.Equal((2, 1), (dispatcher.ListenerEntryCount, dispatcher.LiveListenerCount));

        dispatcher.OnTriggerEnter(_childBox);

        Assert.Equal(new[] { "p Chassis 0" }, _log);
        Assert.Equal(1, dispatcher.ListenerEntryCount);
    }

    /// <summary>
    /// Two set-ups of the same act. When the adder is the only entry, the added callback waits;
    /// when another entry follows the adder, the added callback is reached in the same walk.
    /// </summary>
    [Fact]
    public void ACallbackRegisteredDuringAnInvocationRunsInItUnlessTheRunningEntryIsTheLast()
    {
        var late = new TriggerProbe("late", _log);
        var lastAdder = new TriggerProbe("adder", _log);
        lastAdder.OnCall = () => late.RegisterOnTriggerEnterEvent(_body, late.OnEnter);
        lastAdder.RegisterOnTriggerEnterEvent(_body, lastAdder.OnEnter);
        var dispatcher = _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>()!;

        dispatcher.OnTriggerEnter(_childBox); // the adder is the last entry: late waits for the next invocation
        Assert.Equal(new[] { "adder Chassis 0" }, _log);

        _log.Clear();
        // Stops the adder from registering late again in the second half.
        lastAdder.OnCall = null;
        var tail = new TriggerProbe("tail", _log);
        var firstAdder = new TriggerProbe("first", _log) { OnCall = () => tail.RegisterOnTriggerEnterEvent(_body, tail.OnEnter) };
        lastAdder.UnRegisterOnTriggerEnterEvent(_body, lastAdder.OnEnter);
        late.UnRegisterOnTriggerEnterEvent(_body, late.OnEnter);
        dispatcher.OnTriggerEnter(_childBox); // tidy the blanks
        firstAdder.RegisterOnTriggerEnterEvent(_body, firstAdder.OnEnter);
        // With late behind it, first is not the last entry when it adds tail, so the walk goes on
        // through late to tail.
        late.RegisterOnTriggerEnterEvent(_body, late.OnEnter);

        dispatcher.OnTriggerEnter(_childBox);

        Assert.Equal(new[] { "first Chassis 0", "late Chassis 0", "tail Chassis 0" }, _log);
    }

    [Fact]
    public void NullBodiesAndUnknownCallbacksAreIgnored()
    {
        var probe = new TriggerProbe("p", _log);
        probe.RegisterOnTriggerEnterEvent(null, probe.OnEnter);
        probe.UnRegisterOnTriggerEnterEvent(null, probe.OnEnter);
        probe.UnRegisterOnTriggerEnterEvent(_body, probe.OnEnter); // no dispatcher on the object yet
        // Neither the null body nor the early unregistering may create a dispatcher.
        Assert.Null(_car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>());

        probe.RegisterOnTriggerEnterEvent(_body, probe.OnEnter);
        var stranger = new TriggerProbe("stranger", _log);
        // Same method but another target, so the delegates differ and the probe's entry must
        // survive.
        probe.UnRegisterOnTriggerEnterEvent(_body, stranger.OnEnter);
        _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>()!.OnTriggerEnter(_childBox);
        Assert.Equal(new[] { "p Chassis 0" }, _log);
    }

    [Fact]
    public void OnDisableBlanksAreDroppedAndAnEmptyDispatcherDestroysItself()
    {
        var kept = new TriggerProbe("kept", _log);
        var gone = new TriggerProbe("gone", _log);
        _car.AddComponent(kept);
        _car.AddComponent(gone);
        var dispatcher = _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>()!;
        _car.RemoveComponent(gone);

        // Disabling drops the blank left by gone without any invocation in between.
        _car.SceneObject.SetActive(false);
        Assert.Equal(1, dispatcher.ListenerEntryCount);
        _car.SceneObject.SetActive(true);

        _car.RemoveComponent(kept);
        // Only a blank is left now, so this disabling empties the dispatcher and makes it destroy
        // itself.
        _car.SceneObject.SetActive(false);
        // A registration in the same frame makes a fresh dispatcher rather than joining the dying one.
        var fresh = new TriggerProbe("fresh", _log);
        fresh.RegisterOnTriggerEnterEvent(_body, fresh.OnEnter);
        _car.SceneObject.SetActive(true);
        // The destruction is checked only after a frame has passed, while the fresh registration
        // was made before it.
        _f.Frame();

        Assert.True(dispatcher.IsDestroyed);
        var replacement = _car.SceneObject.GetComponent<OnTriggerEnterEventDispatcher>();
        Assert.NotNull(replacement);
        Assert.Equal(1, replacement!.LiveListenerCount);
    }

    [Fact]
    public void CollisionCallbacksReachTheirComponents()
    {
        // The wall's near face is at z = -0.5, so one second at 10 m/s is more than enough to
        // reach it.
        var wall = new SceneObject("Wall", _f.Engine);
        wall.Transform.Position = new Vector3(0, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 1);
        var probe = new CollisionProbe(_log);
        _car.AddComponent(probe);

        _body.Velocity = new Vector3(0, 0, 10f);
        _f.Host.RunSeconds(1f);

        Assert.Equal("collide Wall", Assert.Single(_log));
        _car.RemoveComponent(probe);
        // The dispatcher is still there after the probe has left; it just has no live listener.
        Assert.Equal(0, _car.SceneObject.GetComponent<OnCollisionEnterEventDispatcher>()!.LiveListenerCount);
    }

    /// <summary>
    /// Makes a trigger box 10 m wide and high and 1 m thick, centred on the car's line at the given
    /// z. It is returned so that a case can also hand it to a dispatcher directly.
    /// </summary>
    private BoxCollider Trigger(string name, float z, int layer)
    {
        var obj = new SceneObject(name, _f.Engine) { Layer = layer };
        obj.Transform.Position = new Vector3(0, 0, z);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 10, 1);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Registers for trigger enters of its car's body while attached, as the finish detector does.</summary>
    private sealed class TriggerProbe : LightweightComponent
    {
        /// <summary>
        /// The id belongs to the instance, so several probes on one host have different IDs.
        /// CollisionProbe has one id for the whole class and is attached once.
        /// </summary>
        private readonly int _id = UniqueIdGenerator.GetUniqueId();
        private readonly string _name;
        private readonly List<string> _log;

        public TriggerProbe(string name, List<string> log)
        {
            _name = name;
            _log = log;
        }

        public bool UnregisterOnCall { get; set; }

        /// <summary>
        /// Runs after the log entry and after any unregistering, so a case can change the
        /// registrations in the middle of a walk.
        /// </summary>
        public Action? OnCall { get; set; }

        public override int ID => _id;

        public override void OnComponentAttach()
        {
            base.OnComponentAttach();
            RegisterOnTriggerEnterEvent(Owner!.GetComponent<Rigidbody>(), OnEnter);
        }

        public override void OnComponentDetach()
        {
            base.OnComponentDetach();
            // The method name makes a new delegate here, equal to the one registered on attach.
            // Owner is read after the base call, so the base must leave it set.
            UnRegisterOnTriggerEnterEvent(Owner!.GetComponent<Rigidbody>(), OnEnter);
        }

        public void OnEnter(Rigidbody body, Collider other)
        {
            _log.Add($"{_name} {other.SceneObject.Name} {other.SceneObject.Layer}");
            if (UnregisterOnCall)
            {
                UnRegisterOnTriggerEnterEvent(body, OnEnter);
            }

            OnCall?.Invoke();
        }
    }

    private sealed class CollisionProbe : LightweightComponent
    {
        public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();
        private readonly List<string> _log;

        public CollisionProbe(List<string> log)
        {
            _log = log;
        }

        public override int ID => UniqueId;

        public override void OnComponentAttach()
        {
            base.OnComponentAttach();
            RegisterOnCollisionEnterEvent(Owner!.GetComponent<Rigidbody>(), OnCollide);
        }

        public override void OnComponentDetach()
        {
            base.OnComponentDetach();
            UnRegisterOnCollisionEnterEvent(Owner!.GetComponent<Rigidbody>(), OnCollide);
        }

        private void OnCollide(Rigidbody body, Collision collision) => _log.Add("collide " + collision.Collider.SceneObject.Name);
    }
}
