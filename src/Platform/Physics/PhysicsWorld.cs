/*
 * Steps the rigid bodies and colliders registered with one engine, reports their touches to
 * behaviours, and answers ray casts over the same collider list. Each step copies the bodies into
 * the solver's array, solves there, and writes the moved poses back to the transforms before
 * triggers are looked for. Pair states outlive the step: they hold who was touching and last
 * step's impulses, so the next step can tell enter from stay and start its solver close to the
 * answer. Events are only recorded during a step and are delivered once it is complete. Rays and
 * the trigger search share one broad phase, which version counters and a dirty flag keep in line
 * with the colliders.
 */
using System.Numerics;
using Platform.Engine;
using Platform.Physics.Internal;

namespace Platform.Physics;

/// <summary>
/// The physics of one engine, kept as an engine service and run once per fixed step at
/// <see cref="FrameStage.PhysicsStep"/>, after the behaviours' physics callbacks. One step, given the same inputs,
/// gives the same results bit for bit, and allocates nothing once its buffers have grown to the scene.
/// <para>
/// Order inside <see cref="Simulate"/>: (1) colliders pick up transform moves made by the callbacks; (2) the forces
/// collected since the last step, gravity and drag change the velocities; (3) contacts are found at the present poses
/// (with a speculative margin of the step's motion, so fast bodies stop at a surface instead of passing through it)
/// and solved; (4) the bodies move and small overlaps are pushed apart; (5) triggers are found on the new poses,
/// sweeping each collider along the step's motion, so a trigger crossed within one step is still entered; (6) the
/// trigger and collision callbacks run.
/// </para>
/// <para>
/// Trigger thickness: because of the sweep in (5), a trigger of any thickness is entered by a body that crosses it in
/// one step, at any speed (at the race's top speed of about 100 m/s and a 0.02 s step a car moves 2 m per step). It is
/// then reported as enter in that step and exit in the next, with no stay. Only the translation is swept, not the turn
/// within the step, and poses written directly (teleports) are not swept.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    /// <summary>Colliders closer than this count as touching for collision events (metres).</summary>
    public const float ContactOffset = 0.01f;

    /// <summary>
    /// Compared, squared, with the sum of a neighbour's squared linear and angular speeds in
    /// WakeIfPushed.
    /// </summary>
    private const float WakeSpeed = 0.1f;

    private readonly GameEngine _engine;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _colliders = new();
    /// <summary>
    /// Row a has bit b set when layers a and b collide. IgnoreLayerCollision writes both rows, so
    /// the table stays symmetric and a reader needs only one of them.
    /// </summary>
    private readonly uint[] _layerCollisions = new uint[32];
    /// <summary>
    /// Holds solid colliders only, with boxes grown by the step's motion; FindContacts refills it.
    /// </summary>
    private readonly BroadPhase _contactPhase = new();
    /// <summary>
    /// Holds solid colliders and triggers alike, and is filled by either PrepareQueries or
    /// FindTriggers, whichever ran last.
    /// </summary>
    private readonly BroadPhase _queryPhase = new();
    private readonly ContactSolver _solver = new();
    /// <summary>
    /// Finds a pair by its key, while _pairList gives the order in which events are built. Both
    /// hold the same pairs, so an add or a removal must be made in both.
    /// </summary>
    private readonly Dictionary<long, PairState> _pairs = new();
    private readonly List<PairState> _pairList = new();
    private readonly Stack<PairState> _pairPool = new();
    /// <summary>
    /// Shared by FindContacts and FindTriggers; each clears it before use, so its content does not
    /// survive from one to the other.
    /// </summary>
    private readonly List<Candidate> _candidates = new();

    // The contact points of one pair, reused: a stack buffer in a method with loops makes the runtime compile it fully
    // optimised before its first call, a visible stall the first time it runs in a race.
    private readonly RawContact[] _contactScratch = new RawContact[BoxBoxContact.MaxPoints];
    private readonly List<EventRecord> _events = new();
    /// <summary>
    /// A snapshot of the handlers on the object being served. It is a shared buffer, so deliveries
    /// must not nest.
    /// </summary>
    private readonly List<Behaviour> _handlers = new();
    /// <summary>
    /// Refilled before each collision callback, so what a handler reads from it holds only during
    /// that callback.
    /// </summary>
    private readonly Collision _collision = new();
    /// <summary>
    /// Contact points of all the step's collision events in one run; each event record points at
    /// its own range by start and count.
    /// </summary>
    private ContactPoint[] _eventContacts = new ContactPoint[64];
    private int _eventContactCount;
    private int _nextColliderId;
    /// <summary>
    /// Rises when a collider is added or removed. A broad phase whose built version still equals it
    /// was filled from the same list in the same order.
    /// </summary>
    private int _colliderSetVersion;
    /// <summary>
    /// Starts below the first set version, 0, so the first build is not mistaken for a rebuild of a
    /// known set.
    /// </summary>
    private int _queryBuiltVersion = -1;
    private int _contactBuiltVersion = -1;
    /// <summary>
    /// Covers what the set version does not: the same colliders, but with boxes or structure that
    /// may have changed since the last build.
    /// </summary>
    private bool _queryDirty = true;
    private int _step;
    /// <summary>
    /// Together with _delivering this stops Simulate from being entered again while the shared
    /// buffers are in use.
    /// </summary>
    private bool _stepping;
    private bool _delivering;
    private int _velocityIterations = 10;
    private int _positionIterations = 4;

    private PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < 32; i++)
        {
            // All bits set: a layer collides with all layers, itself included, until
            // IgnoreLayerCollision clears a bit.
            _layerCollisions[i] = uint.MaxValue;
        }
    }

    /// <summary>Gravity in m/s²; (0, −9.81, 0) by default.</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>
    /// When on (the default), every query first picks up colliders moved or scaled through their transforms. When off,
    /// queries see the colliders as the last step or <see cref="SyncTransforms"/> left them.
    /// </summary>
    public bool AutoSyncTransforms { get; set; } = true;

    /// <summary>Whether queries that do not say otherwise hit triggers; off by default, so rays see only solid colliders.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Velocity passes of the contact solver per step (10 by default).</summary>
    public int VelocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "At least one pass is needed.");
    }

    /// <summary>Overlap-removal passes per step (4 by default).</summary>
    public int PositionIterations
    {
        get => _positionIterations;
        set => _positionIterations = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The count cannot be negative.");
    }

    /// <summary>A body slower than this (m/s, and rad/s for its spin) for <see cref="TimeToSleep"/> seconds falls asleep.</summary>
    public float SleepThreshold { get; set; } = 0.05f;

    /// <summary>
    /// Seconds that a body's SleepTimer must reach before FallAsleep considers it; 0.5 s is about
    /// 25 steps of 0.02 s.
    /// </summary>
    public float TimeToSleep { get; set; } = 0.5f;

    /// <summary>Number of steps run so far.</summary>
    public int StepCount => _step;

    internal List<Collider> Colliders => _colliders;

    /// <summary>
    /// Rises when a body joins or leaves, so that a holder of an older value can tell that the
    /// structure has changed.
    /// </summary>
    internal int StructureVersion { get; private set; }

    /// <summary>The world of <paramref name="engine"/>, created and hooked into its physics step on first use.</summary>
    public static PhysicsWorld For(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var world = engine.GetService<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(engine);
            engine.SetService(world);
            // Hooked up only in the branch that creates the world; doing it on each call would run
            // several steps per stage.
            engine.AddStageHandler(FrameStage.PhysicsStep, world.RunFixedStep);
        }

        return world;
    }

    /// <summary>Stops or restores contacts and triggers between two layers (both ways).</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (ignore)
        {
            // Both rows change together. For layers 3 and 5 this clears bit 5 of row 3 and bit 3
            // of row 5; LayersCollide reads one row only and would otherwise depend on the order
            // of the pair.
            _layerCollisions[layerA] &= ~(1u << layerB);
            _layerCollisions[layerB] &= ~(1u << layerA);
        }
        else
        {
            _layerCollisions[layerA] |= 1u << layerB;
            _layerCollisions[layerB] |= 1u << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return (_layerCollisions[layerA] & (1u << layerB)) == 0;
    }

    /// <summary>Makes the colliders match their transforms now (needed only while <see cref="AutoSyncTransforms"/> is off).</summary>
    public void SyncTransforms() => SyncColliders();

    /// <summary>The nearest solid (or, if asked, trigger) collider along a ray; see <see cref="Physics.Raycast(Vector3, Vector3, out RayHit, float, int, TriggerHits)"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.AllLayers, TriggerHits triggers = TriggerHits.Default)
    {
        PrepareQueries();
        return CastRay(origin, direction, maxDistance, layerMask, triggers, out hit);
    }

    /// <summary>
    /// Runs every command and writes one result per command, all before returning. A command without a hit (also one
    /// with a zero direction or length) leaves a default result, whose distance reads 0.
    /// </summary>
    public void RaycastBatch(ReadOnlySpan<RayQuery> commands, Span<RayHit> results)
    {
        // Checked before any work, so a failed call leaves the results untouched. Surplus results
        // beyond the number of commands are not written.
        if (results.Length < commands.Length)
        {
            throw new ArgumentException($"There are {commands.Length} commands but room for only {results.Length} results.", nameof(results));
        }

        // One preparation serves the whole batch, so the commands all see the same collider poses.
        PrepareQueries();
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            CastRay(c.From, c.Direction, c.Distance, c.LayerMask, c.TriggerHits, out results[i]);
        }
    }

    /// <summary>Runs one step of <paramref name="step"/> seconds and its callbacks. The loop calls it once per fixed step.</summary>
    public void Simulate(float step)
    {
        // Written as a negated comparison because NaN fails every comparison and must be refused
        // along with zero and negative steps.
        if (!(step > 0f) || !float.IsFinite(step))
        {
            throw new ArgumentOutOfRangeException(nameof(step), step, "A physics step must be a positive number of seconds.");
        }

        if (_stepping || _delivering)
        {
            throw new InvalidOperationException("The physics world cannot step from inside its own step or callbacks.");
        }

        _stepping = true;
        try
        {
            StepCore(step);
        }
        finally
        {
            // Reset even when the step throws, or the world would refuse all later steps.
            _stepping = false;
        }

        // Runs after _stepping is cleared, on finished poses and velocities. _delivering takes
        // over the guard, so a callback that calls Simulate gets the exception, which
        // DeliverToObject catches and logs.
        DeliverEvents();
    }

    internal void Register(Collider collider)
    {
        // A collider that registers again keeps its number. Numbers are not handed out twice, so
        // pair keys and the order within a pair stay stable.
        if (collider.Id < 0)
        {
            collider.Id = _nextColliderId++;
        }

        _colliders.Add(collider);
        _colliderSetVersion++;
        _queryDirty = true;
    }

    internal void Unregister(Collider collider)
    {
        // Pairs that name this collider are left alone here; a step that no longer finds them
        // drops them in BuildEvents.
        if (_colliders.Remove(collider))
        {
            _colliderSetVersion++;
            _queryDirty = true;
        }
    }

    internal void Register(Rigidbody body)
    {
        _bodies.Add(body);
        BumpStructure();
    }

    internal void Unregister(Rigidbody body)
    {
        _bodies.Remove(body);
        // The list behind this body closes up, so solver slots are numbered afresh in StepCore.
        // Until then −1 fails the "Index > 0" tests and keeps this body from using a slot that
        // belongs to another.
        body.Index = -1;
        BumpStructure();
    }

    internal void BumpStructure()
    {
        StructureVersion++;
        _queryDirty = true;
    }

    /// <summary>
    /// Forces a rebuild of the query broad phase without raising the set version, so the rebuild is
    /// still treated as one over the same colliders.
    /// </summary>
    internal void MarkCollidersChanged() => _queryDirty = true;

    internal void SyncColliders()
    {
        bool changed = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            // The compound assignment does not short-circuit, so the remaining colliders are
            // synced too after the first one reports a change.
            changed |= _colliders[i].Sync(this);
        }

        if (changed)
        {
            _queryDirty = true;
        }
    }

    private static void CheckLayer(int layer, string name)
    {
        // The masks have 32 bits and C# takes a shift count modulo 32, so without this check layer
        // 32 would quietly act on layer 0.
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(name, layer, "A layer is a number from 0 to 31.");
        }
    }

    private bool LayersCollide(Collider a, Collider b) => (_layerCollisions[a.SceneObject.Layer] & (1u << b.SceneObject.Layer)) != 0;

    private void RunFixedStep() => Simulate(_engine.Clock.FixedDeltaTime);

    private void PrepareQueries()
    {
        // This can set _queryDirty, so it has to come before the test that skips the rebuild.
        if (AutoSyncTransforms)
        {
            SyncColliders();
        }

        if (!_queryDirty && _queryBuiltVersion == _colliderSetVersion)
        {
            return;
        }

        _queryPhase.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            _colliders[i].WorldBox.GetAabb(out var min, out var max);
            _queryPhase.Add(_colliders[i], min, max);
        }

        // The comparison must be made before the built version is updated on the next line, or it
        // would always claim an unchanged set.
        _queryPhase.Build(_queryBuiltVersion == _colliderSetVersion);
        _queryBuiltVersion = _colliderSetVersion;
        _queryDirty = false;
    }

    private bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, TriggerHits triggers, out RayHit hit)
    {
        hit = default;
        float length = direction.Length();
        // The negated comparisons also refuse NaN. Adding the three coordinates tests them at
        // once, since one infinite or NaN term makes the sum non-finite.
        if (!(length > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !float.IsFinite(length))
        {
            return false;
        }

        // With a unit direction, distances come out in world units whatever length the caller
        // passed: (0, 0, 2) and (0, 0, 1) give the same hit.
        var dir = direction / length;
        // The default reach is infinite, and 0 × ∞ is NaN: a ray along X would get an end point
        // with NaN in Y and Z. The cap keeps the query box finite.
        float reach = MathF.Min(maxDistance, 1e7f);
        var end = origin + (dir * reach);
        var visitor = new RayVisitor
        {
            Phase = _queryPhase,
            Origin = origin,
            Direction = dir,
            MaxDistance = reach,
            Mask = layerMask,
            HitTriggers = triggers == TriggerHits.Include || (triggers == TriggerHits.Default && QueriesHitTriggers),
            BestDistance = float.PositiveInfinity,
        };
        // Queries the box around the whole ray segment, which for a slanted ray takes in many
        // colliders off the line; the visitor does the exact test on each.
        _queryPhase.Query(Vector3.Min(origin, end), Vector3.Max(origin, end), ref visitor);
        if (visitor.Best is null)
        {
            return false;
        }

        hit = new RayHit(origin + (dir * visitor.BestDistance), visitor.BestNormal, visitor.BestDistance, visitor.Best);
        return true;
    }

    private void StepCore(float dt)
    {
        // Raised first, because a pair counts as found in this step only when its SeenStep equals
        // this number.
        _step++;
        SyncColliders();
        for (int i = 0; i < _colliders.Count; i++)
        {
            // Taken after the sync, so a move written directly to a transform since the last step
            // is already in the start centre and adds nothing to the trigger sweep.
            _colliders[i].StepStartCenter = _colliders[i].WorldBox.Center;
        }

        // (2) Forces, gravity and drag into velocities.
        _solver.EnsureBodies(_bodies.Count + 1);
        var bodies = _solver.Bodies;
        // Slot 0 stands for the fixed world and is used for colliders without a simulated body.
        // Its identity pose at the origin means that world coordinates serve as its local ones.
        bodies[0] = new SolverBody { Rot = Quaternion.Identity };
        bodies[0].MakeStatic();
        for (int i = 0; i < _bodies.Count; i++)
        {
            // Slot i + 1 belongs to _bodies[i]. Code that goes back from a slot to a body
            // subtracts 1, so the list must not change during the step.
            _bodies[i].Index = i + 1;
            PrepareBody(_bodies[i], ref bodies[i + 1], dt);
        }

        // (3) Contacts at the present poses.
        FindContacts(dt);
        _solver.Prepare(dt, warmStart: true);
        _solver.SolveVelocities(_velocityIterations);

        // (4) Move, then push overlaps apart.
        for (int i = 1; i <= _bodies.Count; i++)
        {
            ref var b = ref bodies[i];
            // Skips sleeping and kinematic bodies: this loop does not move a kinematic body,
            // though its velocity still counts in the contacts.
            if (!b.Dynamic)
            {
                continue;
            }

            // Uses the velocity after solving, so the contact impulses already shape this step's
            // movement.
            b.Com += b.V * dt;
            float w = b.W.Length();
            // Guards the division that makes the axis: a body without spin would give 0 / 0.
            if (w > 0f)
            {
                // The spin is in world space, so the turn is multiplied on the left. A spin of 2
                // rad/s over 0.02 s turns the body by 0.04 rad; normalising keeps rounding from
                // building up in the rotation.
                var turn = Quaternion.CreateFromAxisAngle(b.W / w, w * dt);
                b.Rot = Quaternion.Normalize(turn * b.Rot);
            }
        }

        _solver.SolvePositions(_positionIterations);
        StoreImpulses();
        // Must precede FindTriggers, which reads the new poses through the transforms.
        WriteBack(dt);

        // (5) Triggers on the new poses.
        FindTriggers();
        BuildEvents();
    }

    private void PrepareBody(Rigidbody body, ref SolverBody sb, float dt)
    {
        // Comes before the centre of mass, mass and inverse inertia are read below.
        body.UpdateMassProperties();
        var t = body.Transform;
        var rot = t.Rotation;
        var localCom = body.CenterOfMass;
        sb.Rot = rot;
        sb.LocalCom = localCom;
        // The solver moves the centre of mass, not the transform's origin. An unrotated body at
        // (0, 1, 0) with local centre (0, −0.2, 0) is solved at (0, 0.8, 0); WriteBack undoes the
        // offset.
        sb.Com = t.Position + Vector3.Transform(localCom, rot);
        bool simulated = body.IsSimulated;
        // A sleeping body counts as static for the solver until WakeIfPushed makes its slot
        // dynamic.
        bool dynamic = simulated && !body.IsKinematic && !body.IsSleeping;
        if (dynamic)
        {
            float invMass = 1f / body.Mass;
            sb.MakeDynamic(invMass, body.InverseInertiaLocal);
            var gravity = body.UseGravity ? Gravity : Vector3.Zero;
            // Forces and accelerations act over dt; impulses and velocity changes act at once.
            // With mass 2 and dt 0.02, a force of 10 adds 0.1 m/s and an impulse of 10 adds 5 m/s.
            // The acceleration and velocity-change sums ignore mass.
            var v = body.Velocity + (((body.ForceSum * invMass) + body.AccelerationSum + gravity) * dt) + (body.ImpulseSum * invMass) + body.VelocityChangeSum;
            var w = body.AngularVelocity + ((sb.InvInertia(body.TorqueSum) + body.AngularAccelerationSum) * dt) + sb.InvInertia(body.AngularImpulseSum) + body.AngularVelocityChangeSum;
            // Dividing keeps the factor between 0 and 1 for any drag from zero up. Drag 100 at
            // 0.02 s gives 1/3, where 1 − drag · dt would give −1 and reverse the motion.
            v *= 1f / (1f + (body.Drag * dt));
            w *= 1f / (1f + (body.AngularDrag * dt));
            float wLen = w.Length();
            if (wLen > body.MaxAngularVelocity)
            {
                // Scales the whole vector, so the limit changes the spin's speed but not its axis.
                w *= body.MaxAngularVelocity / wLen;
            }

            sb.V = v;
            sb.W = w;
        }
        else
        {
            sb.MakeStatic();
            // A kinematic body cannot be pushed, but it keeps its velocity so that contacts
            // respond to its motion. Sleeping and unsimulated bodies count as still.
            bool moving = simulated && body.IsKinematic;
            sb.V = moving ? body.Velocity : Vector3.Zero;
            sb.W = moving ? body.AngularVelocity : Vector3.Zero;
        }

        // Also done for bodies that are not dynamic, so what was collected while they slept does
        // not burst out when they wake.
        body.ClearForces();
    }

    /// <summary>
    /// True for a sleeping body as well, unlike the Dynamic flag of its solver slot. FindContacts
    /// relies on that to keep finding the pairs of sleeping bodies.
    /// </summary>
    private static bool IsDynamic(Rigidbody? body) => body is { IsSimulated: true, IsKinematic: false, Index: > 0 };

    private void FindContacts(float dt)
    {
        var bodies = _solver.Bodies;
        _contactPhase.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger)
            {
                continue;
            }

            c.WorldBox.GetAabb(out var min, out var max);
            float grow = ContactOffset;
            var body = c.Body;
            if (body is { Index: > 0 } && bodies[body.Index].Dynamic)
            {
                // At 100 m/s and 0.02 s the box grows by 2 m on each side, enough to reach a wall
                // the body would meet within the step.
                grow += bodies[body.Index].V.Length() * dt;
            }

            var g = new Vector3(grow);
            _contactPhase.Add(c, min - g, max + g);
        }

        _contactPhase.Build(_contactBuiltVersion == _colliderSetVersion);
        _contactBuiltVersion = _colliderSetVersion;

        _candidates.Clear();
        var collector = new CandidateCollector { Phase = _contactPhase, Output = _candidates };
        _contactPhase.FindPairs(ref collector);

        // Keep only pairs that can touch: different bodies, colliding layers, something dynamic.
        int kept = 0;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            var ba = cand.A.Body;
            var bb = cand.B.Body;
            // The reference test also drops two colliders that both have no body, since null
            // equals null. Sleeping bodies pass IsDynamic, so a resting stack keeps its pairs and
            // its touching state.
            if (ReferenceEquals(ba, bb) || !LayersCollide(cand.A, cand.B) || (!IsDynamic(ba) && !IsDynamic(bb)))
            {
                continue;
            }

            _candidates[kept++] = cand;
        }

        _candidates.RemoveRange(kept, _candidates.Count - kept);

        // A moving body wakes a sleeping one it may touch.
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            // Done for all candidates before the first contact is built, because the loop below
            // chooses constraints by whether a slot is dynamic. Both directions are tried, as
            // either body may be the sleeper.
            WakeIfPushed(cand.A.Body, cand.B.Body);
            WakeIfPushed(cand.B.Body, cand.A.Body);
        }

        _solver.Clear();
        Span<RawContact> scratch = _contactScratch;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            var ca = cand.A;
            var cb = cand.B;
            // The lower id becomes A. This gives a pair one key, one normal direction and one
            // anchor side in every step, whatever order the broad phase reports.
            if (ca.Id > cb.Id)
            {
                (ca, cb) = (cb, ca);
            }

            int ia = ca.Body is { Index: > 0 } pa ? pa.Index : 0;
            int ib = cb.Body is { Index: > 0 } pb ? pb.Index : 0;
            ref var sa = ref bodies[ia];
            ref var sb = ref bodies[ib];
            // Mirrors the growth of the boxes: both offsets plus the way the two bodies may
            // travel. Speeds of 100 and 0 m/s at 0.02 s give 2.02 m.
            float margin = (2f * ContactOffset) + ((sa.V.Length() + sb.V.Length()) * dt);
            int count = BoxBoxContact.Collide(in ca.WorldBox, in cb.WorldBox, margin, scratch, out var normal);
            if (count == 0)
            {
                continue;
            }

            var pair = GetOrCreatePair(ca, cb, isTrigger: false);
            pair.SeenStep = _step;
            pair.PointCount = count;
            pair.Normal = normal;
            // Taken before the solver runs, so handlers learn the speed of the impact rather than
            // what is left after it.
            pair.RelativeVelocity = sb.V - sa.V;
            float minSep = float.PositiveInfinity;
            for (int k = 0; k < count; k++)
            {
                pair.Points[k] = scratch[k];
                minSep = MathF.Min(minSep, scratch[k].Separation);
            }

            // A contact found only through the motion margin is solved but is not a touch: a gap
            // of 1.5 m yields constraints and no event. The closest point decides.
            pair.TouchingNow = minSep <= ContactOffset;
            // With nothing awake there is nothing to solve, but the pair has already been marked
            // as seen and touching. That keeps stay events coming and lets BuildEvents notice when
            // a support goes away.
            if (!sa.Dynamic && !sb.Dynamic)
            {
                continue;
            }

            AddConstraints(pair, ia, ib, ca, cb);
        }
    }

    private void WakeIfPushed(Rigidbody? sleeper, Rigidbody? other)
    {
        // A neighbour without a solver slot is part of the fixed world and cannot wake anything.
        if (sleeper is not { IsSleeping: true, Index: > 0 } || !IsDynamic(sleeper) || other is not { Index: > 0 })
        {
            return;
        }

        ref var so = ref _solver.Bodies[other.Index];
        bool otherMoves = (IsDynamic(other) && so.Dynamic) || (other.IsKinematic && other.IsSimulated);
        // The velocity already includes this step's gravity. With the defaults that is 9.81 × 0.02
        // ≈ 0.196 m/s, so an awake body that uses gravity passes this test even while resting
        // against the sleeper.
        if (!otherMoves || (so.V.LengthSquared() + so.W.LengthSquared()) <= WakeSpeed * WakeSpeed)
        {
            return;
        }

        sleeper.WakeUp();
        // PrepareBody set this slot up as static, so it must be made dynamic here to take part in
        // the current step. Gravity and forces were not applied to it and begin with the next one.
        _solver.Bodies[sleeper.Index].MakeDynamic(1f / sleeper.Mass, sleeper.InverseInertiaLocal);
    }

    private void AddConstraints(PairState pair, int ia, int ib, Collider ca, Collider cb)
    {
        var bodies = _solver.Bodies;
        ref var sa = ref bodies[ia];
        ref var sb = ref bodies[ib];
        var n = pair.Normal;
        // Crosses the normal with an axis that is not nearly parallel to it, as a near-zero
        // product could not be normalised. A floor normal (0, 1, 0) takes X and gives tangents (0,
        // 0, −1) and (−1, 0, 0). Equal normals give equal tangents, which lets cached friction
        // impulses be reused.
        var t1 = Vector3.Normalize(Vector3.Cross(n, MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var t2 = Vector3.Cross(n, t1);
        // Friction is averaged, so 0.2 on 0.8 gives 0.5, while the bouncier collider alone sets
        // the restitution.
        float friction = 0.5f * (ca.Friction + cb.Friction);
        float restitution = MathF.Max(ca.Bounciness, cb.Bounciness);
        var invRotA = Quaternion.Conjugate(sa.Rot);
        var invRotB = Quaternion.Conjugate(sb.Rot);
        for (int k = 0; k < pair.PointCount; k++)
        {
            var raw = pair.Points[k];
            // Both lever arms start from the midpoint, so the two bodies take the impulse at the
            // same place.
            var p = (raw.PointOnA + raw.PointOnB) * 0.5f;
            ref var c = ref _solver.Add();
            c.A = ia;
            c.B = ib;
            c.Normal = n;
            c.Tangent1 = t1;
            c.Tangent2 = t2;
            c.RA = p - sa.Com;
            c.RB = p - sb.Com;
            // Anchors in the body's own frame stay with it as it moves and turns; for slot 0 the
            // world point is kept as it is.
            c.LocalA = ia == 0 ? raw.PointOnA : Vector3.Transform(raw.PointOnA - sa.Com, invRotA);
            c.LocalB = ib == 0 ? raw.PointOnB : Vector3.Transform(raw.PointOnB - sb.Com, invRotB);
            c.Separation = raw.Separation;
            c.Friction = friction;
            c.Restitution = restitution;
            c.Pair = pair;
            c.Point = k;

            // Warm start from last step's impulse at (nearly) the same spot on B.
            for (int j = 0; j < pair.CachedCount; j++)
            {
                // 0.0025 is 0.05 squared, so a cached point within 5 cm matches. The first match
                // is taken.
                if (Vector3.DistanceSquared(pair.CachedAnchor[j], c.LocalB) < 0.0025f)
                {
                    c.NormalImpulse = pair.CachedNormal[j];
                    c.TangentImpulse1 = pair.CachedTangent1[j];
                    c.TangentImpulse2 = pair.CachedTangent2[j];
                    break;
                }
            }
        }
    }

    private void StoreImpulses()
    {
        var constraints = _solver.Constraints;
        for (int i = 0; i < _solver.Count; i++)
        {
            ref var c = ref constraints[i];
            var pair = c.Pair;
            // Point 0 starts a pair's list afresh. This relies on AddConstraints adding a pair's
            // points one after another, from 0 up. A pair without constraints this step keeps its
            // older cache and impulse.
            if (c.Point == 0)
            {
                pair.CachedCount = 0;
                pair.ImpulseOnB = Vector3.Zero;
            }

            int k = pair.CachedCount++;
            pair.CachedAnchor[k] = c.LocalB;
            pair.CachedNormal[k] = c.NormalImpulse;
            pair.CachedTangent1[k] = c.TangentImpulse1;
            pair.CachedTangent2[k] = c.TangentImpulse2;
            // Sums normal and friction parts over the pair's points. The normal runs from A to B,
            // so this is the push on B, and A receives the opposite.
            pair.ImpulseOnB += (c.Normal * c.NormalImpulse) + (c.Tangent1 * c.TangentImpulse1) + (c.Tangent2 * c.TangentImpulse2);
        }
    }

    private void WriteBack(float dt)
    {
        var bodies = _solver.Bodies;
        float threshold = SleepThreshold * SleepThreshold;
        for (int i = 0; i < _bodies.Count; i++)
        {
            ref var sb = ref bodies[i + 1];
            if (!sb.Dynamic)
            {
                continue;
            }

            var body = _bodies[i];
            body.SetVelocitiesFromSolver(sb.V, sb.W);
            var t = body.Transform;
            // The reverse of PrepareBody: takes the rotated local centre off again to get the
            // transform's position, using the new rotation.
            t.Position = sb.Com - Vector3.Transform(sb.LocalCom, sb.Rot);
            t.Rotation = sb.Rot;

            // Both speeds must be below the limit, compared as squares; a single faster step sets
            // the timer back to zero.
            if (sb.V.LengthSquared() < threshold && sb.W.LengthSquared() < threshold)
            {
                body.SleepTimer += dt;
            }
            else
            {
                body.SleepTimer = 0f;
            }
        }

        FallAsleep();
    }

    /// <summary>
    /// Puts to sleep the bodies that have been slow long enough, but only together with every dynamic body they touch
    /// (an island): a stack falls asleep as one, so no sleeping box becomes a fixed support under a moving one.
    /// </summary>
    private void FallAsleep()
    {
        var bodies = _solver.Bodies;
        bool any = false;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            // A working mark, set anew each step. A body that is static in the solver cannot be
            // ready, which also leaves out those already asleep.
            body.ReadyToSleep = bodies[i + 1].Dynamic && body.SleepTimer >= TimeToSleep;
            any |= body.ReadyToSleep;
        }

        if (!any)
        {
            return;
        }

        // A body touching an awake body that is not ready keeps it awake; spread that through the contacts.
        var constraints = _solver.Constraints;
        // Repeats because one pass may carry the mark only part of the way: in a stack A–B–C with
        // C unready, B is cleared first and A perhaps only in the next pass. It ends because marks
        // are only ever cleared.
        bool changed = true;
        while (changed)
        {
            changed = false;
            for (int i = 0; i < _solver.Count; i++)
            {
                ref var c = ref constraints[i];
                // Contacts with the fixed world, kinematic bodies or sleepers do not join an
                // island, so the floor neither keeps bodies awake nor links separate stacks.
                if (c.A == 0 || c.B == 0 || !bodies[c.A].Dynamic || !bodies[c.B].Dynamic)
                {
                    continue;
                }

                var a = _bodies[c.A - 1];
                var b = _bodies[c.B - 1];
                if (a.ReadyToSleep != b.ReadyToSleep)
                {
                    a.ReadyToSleep = false;
                    b.ReadyToSleep = false;
                    changed = true;
                }
            }
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            if (_bodies[i].ReadyToSleep)
            {
                _bodies[i].Sleep();
                _bodies[i].ReadyToSleep = false;
            }
        }
    }

    private void FindTriggers()
    {
        // Brings the world boxes to the poses WriteBack has just written.
        SyncColliders();
        _queryPhase.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.WorldBox.GetAabb(out var min, out var max);
            // Points from the present centre back to the start of the step. For a move of +2 in X
            // it is (−2, 0, 0), and the added box then spans both ends of the motion.
            var back = c.StepStartCenter - c.WorldBox.Center;
            _queryPhase.Add(c, Vector3.Min(min, min + back), Vector3.Max(max, max + back));
        }

        _queryPhase.Build(_queryBuiltVersion == _colliderSetVersion);
        _queryBuiltVersion = _colliderSetVersion;
        // Ray casts after the step may reuse these swept boxes. They enclose the present ones, so
        // no hit is missed; the exact test in RayVisitor sorts out the extra candidates.
        _queryDirty = false;

        _candidates.Clear();
        var collector = new CandidateCollector { Phase = _queryPhase, Output = _candidates };
        _queryPhase.FindPairs(ref collector);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var cand = _candidates[i];
            var ca = cand.A;
            var cb = cand.B;
            // At least one side must be a trigger. Two colliders without a body count as the same
            // body here and are skipped, but no side has to be dynamic.
            if ((!ca.IsTrigger && !cb.IsTrigger) || ReferenceEquals(ca.Body, cb.Body) || !LayersCollide(ca, cb))
            {
                continue;
            }

            if (ca.Id > cb.Id)
            {
                (ca, cb) = (cb, ca);
            }

            long key = Key(ca, cb);
            bool wasTouching = _pairs.TryGetValue(key, out var existing) && existing.IsTrigger && existing.WasTouching;
            // A pair that already touched is tested at its present pose only, since a sweep would
            // include the start, where it still overlapped, and delay the exit. Otherwise the
            // motion is A's relative to B: 2 m against 0.5 m the same way leaves 1.5 m.
            var motion = wasTouching
                ? Vector3.Zero
                : (ca.WorldBox.Center - ca.StepStartCenter) - (cb.WorldBox.Center - cb.StepStartCenter);
            if (!OrientedBox.SweptOverlap(in ca.WorldBox, motion, in cb.WorldBox))
            {
                continue;
            }

            var pair = GetOrCreatePair(ca, cb, isTrigger: true);
            pair.SeenStep = _step;
            pair.TouchingNow = true;
        }
    }

    /// <summary>
    /// A's id fills the upper 32 bits and B's the lower, so (3, 7) and (7, 3) differ. Callers must
    /// put the lower id first.
    /// </summary>
    private static long Key(Collider a, Collider b) => ((long)a.Id << 32) | (uint)b.Id;

    private PairState GetOrCreatePair(Collider a, Collider b, bool isTrigger)
    {
        long key = Key(a, b);
        if (_pairs.TryGetValue(key, out var pair))
        {
            if (pair.IsTrigger != isTrigger)
            {
                // A collider switched between solid and trigger: the old relation ends quietly, the new one starts afresh.
                pair.Reset(key, a, b, isTrigger);
            }

            return pair;
        }

        // Takes a released state if there is one, so pairs that come and go cause no new
        // allocations once the pool has filled.
        pair = _pairPool.Count > 0 ? _pairPool.Pop() : new PairState();
        pair.Reset(key, a, b, isTrigger);
        _pairs.Add(key, pair);
        _pairList.Add(pair);
        return pair;
    }

    private void BuildEvents()
    {
        _events.Clear();
        _eventContactCount = 0;
        int write = 0;
        for (int i = 0; i < _pairList.Count; i++)
        {
            var pair = _pairList[i];
            // When a collider no longer takes part, its pair ends without an exit event.
            bool valid = pair.A.Participates && pair.B.Participates;
            bool seen = pair.SeenStep == _step;
            bool touching = valid && seen && pair.TouchingNow;
            if (valid)
            {
                if (touching)
                {
                    AddEvent(pair, pair.WasTouching ? EventPhase.Stay : EventPhase.Enter);
                }
                else if (pair.WasTouching)
                {
                    AddEvent(pair, EventPhase.Exit);
                }
            }

            // Outside the validity test on purpose: a support that was disabled must also wake
            // what rested on it. Triggers hold nothing up and are left out.
            if (!pair.IsTrigger && pair.WasTouching && !touching)
            {
                // Whatever held a sleeping body up has gone: let it fall.
                WakeSleeping(pair.A.Body);
                WakeSleeping(pair.B.Body);
            }

            // Updated only after the event was chosen from the old value; this is what the next
            // step compares with.
            pair.WasTouching = touching;
            pair.TouchingNow = false;
            // A pair that was found but does not touch is kept, along with its cached impulses.
            // Survivors move to the front in their old order.
            if (valid && seen)
            {
                _pairList[write++] = pair;
            }
            else
            {
                _pairs.Remove(pair.Key);
                // Clears the references so that a pooled state does not keep colliders alive. The
                // events hold their own copies of A and B.
                pair.Release();
                _pairPool.Push(pair);
            }
        }

        _pairList.RemoveRange(write, _pairList.Count - write);
    }

    private static void WakeSleeping(Rigidbody? body)
    {
        if (body is { IsSleeping: true } && !body.IsDestroyed)
        {
            body.WakeUp();
        }
    }

    private void AddEvent(PairState pair, EventPhase phase)
    {
        var record = new EventRecord
        {
            Phase = phase,
            IsTrigger = pair.IsTrigger,
            A = pair.A,
            B = pair.B,
        };
        // Trigger and exit events keep zero velocity, zero impulse and an empty contact range.
        if (!pair.IsTrigger && phase != EventPhase.Exit)
        {
            record.RelativeVelocity = pair.RelativeVelocity;
            record.ImpulseOnB = pair.ImpulseOnB;
            record.ContactStart = _eventContactCount;
            record.ContactCount = pair.PointCount;
            if (_eventContacts.Length < _eventContactCount + pair.PointCount)
            {
                // At least doubles, from 64 to 128 and so on, so growth soon stops. Records store
                // positions in the array rather than references to it, so a resize leaves them
                // valid.
                Array.Resize(ref _eventContacts, Math.Max(_eventContacts.Length * 2, _eventContactCount + pair.PointCount));
            }

            for (int k = 0; k < pair.PointCount; k++)
            {
                var raw = pair.Points[k];
                _eventContacts[_eventContactCount++] = new ContactPoint((raw.PointOnA + raw.PointOnB) * 0.5f, pair.Normal, raw.Separation);
            }
        }

        _events.Add(record);
    }

    private void DeliverEvents()
    {
        if (_events.Count == 0)
        {
            return;
        }

        _delivering = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                DeliverSide(in e, e.A, e.B, receiverIsA: true);
                DeliverSide(in e, e.B, e.A, receiverIsA: false);
            }
        }
        finally
        {
            _delivering = false;
            _events.Clear();
        }
    }

    private void DeliverSide(in EventRecord e, Collider receiver, Collider other, bool receiverIsA)
    {
        // Asked again for each side, because an earlier callback may have disabled or removed one
        // of the colliders.
        if (!StillValid(in e))
        {
            return;
        }

        var own = receiver.SceneObject;
        DeliverToObject(in e, own, other, receiverIsA);
        var body = receiver.Body;
        // A collider on a child object also reports to the object that carries the body. The
        // reference test prevents a second call when both are the same object.
        if (body is { IsDestroyed: false, IsAttached: true } && !ReferenceEquals(body.SceneObject, own))
        {
            DeliverToObject(in e, body.SceneObject, other, receiverIsA);
        }
    }

    private static bool StillValid(in EventRecord e) => e.A.Participates && e.B.Participates;

    private void DeliverToObject(in EventRecord e, SceneObject target, Collider other, bool receiverIsA)
    {
        // Handlers are gathered first and called afterwards, because a callback may add or remove
        // components on this object.
        _handlers.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActiveAndEnabled && (e.IsTrigger ? b is ITriggerHandler : b is ICollisionHandler))
            {
                _handlers.Add(b);
            }
        }

        for (int i = 0; i < _handlers.Count; i++)
        {
            // Once one handler has taken a collider out of play, the remaining handlers are not
            // told about it.
            if (!StillValid(in e))
            {
                return;
            }

            var b = _handlers[i];
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                if (e.IsTrigger)
                {
                    var h = (ITriggerHandler)b;
                    switch (e.Phase)
                    {
                        case EventPhase.Enter:
                            h.OnTriggerEnter(other);
                            break;
                        case EventPhase.Stay:
                            h.OnTriggerStay(other);
                            break;
                        default:
                            h.OnTriggerExit(other);
                            break;
                    }
                }
                else
                {
                    var h = (ICollisionHandler)b;
                    var contacts = new ReadOnlySpan<ContactPoint>(_eventContacts, e.ContactStart, e.ContactCount);
                    // The stored velocity is B's minus A's, so each receiver gets the other's
                    // velocity as seen from itself. If A falls at 3 m/s onto a resting B, A sees
                    // (0, 3, 0) and B sees (0, −3, 0). The impulse is likewise the one on the
                    // receiver, and the flipped normals point towards A.
                    var rel = receiverIsA ? e.RelativeVelocity : -e.RelativeVelocity;
                    var impulse = receiverIsA ? -e.ImpulseOnB : e.ImpulseOnB;
                    _collision.Set(other, rel, impulse, contacts, flipNormals: receiverIsA);
                    switch (e.Phase)
                    {
                        case EventPhase.Enter:
                            h.OnCollisionEnter(_collision);
                            break;
                        case EventPhase.Stay:
                            h.OnCollisionStay(_collision);
                            break;
                        default:
                            h.OnCollisionExit(_collision);
                            break;
                    }
                }
            }
            catch (Exception ex)
            {
                // An exception is logged and ends only that handler's call; the other handlers and
                // events still run.
                EngineLog.Exception(ex, $"{b.GetType().Name}.On{(e.IsTrigger ? "Trigger" : "Collision")}{e.Phase} on '{b.Name}'");
            }
        }
    }

    private enum EventPhase : byte
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>
    /// Copies what a callback needs, because the pair may be released to the pool before delivery.
    /// </summary>
    private struct EventRecord
    {
        public EventPhase Phase;
        public bool IsTrigger;
        public Collider A;
        public Collider B;
        public Vector3 RelativeVelocity;
        public Vector3 ImpulseOnB;
        public int ContactStart;
        public int ContactCount;
    }

    /// <summary>
    /// Two colliders in the order the broad phase reported them; the users of the list sort them by
    /// id.
    /// </summary>
    private readonly struct Candidate
    {
        public Candidate(Collider a, Collider b)
        {
            A = a;
            B = b;
        }

        public Collider A { get; }

        public Collider B { get; }
    }

    private struct CandidateCollector : IPairVisitor
    {
        public BroadPhase Phase;
        public List<Candidate> Output;

        /// <summary>
        /// Turns proxy numbers into colliders straight away, so the list can be read without the
        /// broad phase.
        /// </summary>
        public readonly void Visit(int proxyA, int proxyB) => Output.Add(new Candidate(Phase.GetCollider(proxyA), Phase.GetCollider(proxyB)));
    }

    private struct RayVisitor : IProxyVisitor
    {
        public BroadPhase Phase;
        public Vector3 Origin;
        public Vector3 Direction;
        public float MaxDistance;
        public int Mask;
        public bool HitTriggers;
        public Collider? Best;
        public float BestDistance;
        public Vector3 BestNormal;

        public void Visit(int proxy)
        {
            var c = Phase.GetCollider(proxy);
            // Cheap refusals come before the box test. The mask is compared with 0 rather than
            // tested as positive, because bit 31 makes the int negative.
            if ((c.IsTrigger && !HitTriggers) || (Mask & (1 << c.SceneObject.Layer)) == 0 || !c.Participates)
            {
                return;
            }

            // The strict comparison means that, of two colliders hit at the same distance, the one
            // visited first is kept.
            if (c.WorldBox.Raycast(Origin, Direction, MaxDistance, out float distance, out var normal) && distance < BestDistance)
            {
                Best = c;
                BestDistance = distance;
                BestNormal = normal;
            }
        }
    }
}
