using System.Numerics;
using Platform.Engine;
using Platform.Physics;

namespace Game.Car;

/// <summary>
/// A ray-cast wheel on its own object inside a car template. In every physics step, in its own engine callback, it
/// casts a fan of rays across its circle as one batched query completed at once, averages the ground it found (the
/// hit deepest into the wheel weighs most), updates its spring and damper and pushes the car body up along the ground
/// normal at its mount point. The query buffers are made once for the wheel's life; a step allocates nothing.
/// </summary>
public sealed class WheelController : Behaviour
{
    /// <summary>Receives the suspension force in place of the body: (mount point, force).</summary>
    public delegate void SuspensionForceApplyFunction(Vector3 position, Vector3 force);

    internal float fixedDeltaTime;
    internal Transform cacheTransform = null!;
    internal Rigidbody parentRigidbody = null!;
    internal Wheel wheel = new();
    internal Suspension suspension = new();
    private Vector3 currentSuspensionForce;
    private float suspensionForcePercent = 1f;
    private Vector3 wheelPosition;
    private bool isGrounded;
    private SuspensionForceApplyFunction? suspensionForceApplyOverride;
    private RayQuery[] raycastCommandNativeArray = Array.Empty<RayQuery>();
    private RayHit[] raycastHitNativeArray = Array.Empty<RayHit>();
    private Quaternion upRotationOffset = Quaternion.Identity;
    private Vector3 wheelForward;
    private Vector3 wheelUp;
    private Vector3 wheelRight;
    private Vector3 rootPosition;
    private Vector3 offsetToParentRigidbody;
    private Vector3 groundPoint;
    private Vector3 groundNormal;
    private bool setUp;
    private bool created;

    public Transform CacheTransform => cacheTransform;

    public Rigidbody ParentRigidbody => parentRigidbody;

    public Wheel Wheel => wheel;

    public Suspension Suspension => suspension;

    /// <summary>The force pushed into the body in the last step; zero while the wheel is in the air.</summary>
    public Vector3 CurrentSuspensionForce => currentSuspensionForce;

    public float SuspensionForcePercent => suspensionForcePercent;

    /// <summary>The wheel centre in this step.</summary>
    public Vector3 WheelPosition => wheelPosition;

    /// <summary>At least one ray of this step's fan found usable ground.</summary>
    public bool IsGrounded => isGrounded;

    public SuspensionForceApplyFunction? SuspensionForceApplyOverride
    {
        get => suspensionForceApplyOverride;
        set => suspensionForceApplyOverride = value;
    }

    /// <summary>The wheel's mount point on the body in this step (the top of the spring).</summary>
    public Vector3 RootPosition => rootPosition;

    /// <summary>The weighted average ground contact of this step; zero when not grounded.</summary>
    public Vector3 GroundPoint => groundPoint;

    /// <summary>The unit normal of the averaged ground; zero when not grounded.</summary>
    public Vector3 GroundNormal => groundNormal;

    public Vector3 WheelForward => wheelForward;

    public Vector3 WheelUp => wheelUp;

    public Vector3 WheelRight => wheelRight;

    public bool IsBottomOut => suspension.springBottomOut;

    public int WheelRayTargetLayerMask
    {
        get => wheel.RaycastLayerMask;
        set => wheel.RaycastLayerMask = value;
    }

    /// <summary>The number of rays the fan casts: ceil(count / 3).</summary>
    public int FanRayCount => (wheel.raycastCount + 2) / 3;

    /// <summary>The commands of the last fan (read-only use: tests and debug drawing).</summary>
    internal ReadOnlySpan<RayQuery> RaycastCommands => raycastCommandNativeArray;

    /// <summary>
    /// Gives the wheel its body, dimensions and spring, as the template does; the set-up (buffers, full spring, the
    /// mount offset and up-axis offset from the present poses) runs now if the object already exists, else when it is created.
    /// </summary>
    public void Configure(Rigidbody body, Wheel wheelData, Suspension suspensionData)
    {
        parentRigidbody = body ?? throw new ArgumentNullException(nameof(body));
        wheel = wheelData ?? throw new ArgumentNullException(nameof(wheelData));
        suspension = suspensionData ?? throw new ArgumentNullException(nameof(suspensionData));
        setUp = false;
        if (created)
        {
            SetUp();
        }
    }

    /// <summary>Only the ray fan of the current poses (nothing calls it in play).</summary>
    public void GroundDetectUpdate()
    {
        UpdateAxes();
        GroundDetect();
    }

    /// <summary>When airborne at full length, pushes the body down at the mount with the wheel's weight (nothing calls it in play).</summary>
    public void WheelMassApply()
    {
        if (!isGrounded && suspension.springLength >= suspension.SpringMaxLength)
        {
            parentRigidbody.AddForceAtPosition(MathUtil.Down * wheel.mass, rootPosition);
        }
    }

    protected override void Awake()
    {
        created = true;
        cacheTransform = Transform;
        if (parentRigidbody is not null)
        {
            SetUp();
        }
    }

    protected override void FixedUpdate()
    {
        if (!setUp)
        {
            return;
        }

        fixedDeltaTime = Time.FixedDeltaTime;
        UpdateAxes();
        GroundDetect();
        SuspensionUpdate();
    }

    private void SetUp()
    {
        cacheTransform = Transform;
        int count = Math.Max(1, wheel.raycastCount);
        raycastCommandNativeArray = new RayQuery[count];
        raycastHitNativeArray = new RayHit[count];
        suspension.springLength = suspension.SpringMaxLength;
        suspension.prevSpringLength = suspension.springLength;
        var bodyRotation = parentRigidbody.Transform.Rotation;
        upRotationOffset = FromToRotation(Vector3.Transform(MathUtil.Up, bodyRotation), cacheTransform.Up);
        offsetToParentRigidbody = Vector3.Transform(cacheTransform.Position - parentRigidbody.Transform.Position, Quaternion.Inverse(bodyRotation));
        setUp = true;
    }

    private void UpdateAxes()
    {
        var bodyTransform = parentRigidbody.Transform;
        var r = bodyTransform.Rotation;
        var q = upRotationOffset * r;
        wheelForward = Vector3.Transform(MathUtil.Forward, q);
        wheelUp = Vector3.Transform(MathUtil.Up, q);
        wheelRight = Vector3.Transform(MathUtil.Right, r);
        rootPosition = bodyTransform.Position + Vector3.Transform(offsetToParentRigidbody, r);
        wheelPosition = rootPosition - (wheelUp * suspension.springLength);
    }

    private void GroundDetect()
    {
        float radius = wheel.radius;
        int n = FanRayCount;
        var commands = raycastCommandNativeArray;
        for (int i = 0; i < n; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(wheelRight, i * (360f / n) * MathUtil.Deg2Rad);
            var d = Vector3.Transform(wheelForward, turn);
            commands[i] = new RayQuery(wheelPosition - (radius * d), d, 2f * radius, wheel.raycastLayerMask);
        }

        RayQuery.RunBatch(commands, raycastHitNativeArray, 8).Complete();

        var pointSum = Vector3.Zero;
        var normalSum = Vector3.Zero;
        float weightSum = 0f;
        var hits = raycastHitNativeArray;
        for (int i = 0; i < hits.Length; i++)
        {
            ref readonly var hit = ref hits[i];
            if (hit.Distance <= 0f)
            {
                continue;
            }

            // A face turned away from the wheel, met in the nearer half of the ray, is not ground.
            if (Vector3.Dot(hit.Normal, wheelUp) < 0f && hit.Distance < radius)
            {
                continue;
            }

            float w = MathF.Max(1f - (hit.Distance / (2f * radius)), 0.1f);
            normalSum += w * hit.Normal;
            pointSum += w * hit.Point;
            weightSum += w;
        }

        isGrounded = weightSum > 0f;
        if (isGrounded)
        {
            groundPoint = pointSum / weightSum;
            var normal = normalSum / weightSum;
            float length = normal.Length();
            groundNormal = length > 1e-6f ? normal / length : wheelUp;
        }
        else
        {
            groundPoint = Vector3.Zero;
            groundNormal = Vector3.Zero;
        }
    }

    private void SuspensionUpdate()
    {
        var s = suspension;
        var setting = s.suspensionSetting;
        float maxLength = setting.SpringMaxLength;
        suspensionForcePercent = 1f;
        if (isGrounded)
        {
            s.springOverExtended = false;
            s.springBottomOut = false;
            var rim = RimPointBelow(wheelPosition, groundPoint, wheelForward, wheelUp, wheel.radius);
            float length = s.springLength - Vector3.Distance(groundPoint, rim) + wheel.raycastSkinLength;
            if (length < 0f)
            {
                s.springBottomOut = true;
                length = 0f;
            }
            else if (length > maxLength)
            {
                s.springOverExtended = true;
                length = maxLength;
            }

            s.springLength = length;
            s.recoilSpeed = 0f;
        }
        else
        {
            s.recoilSpeed += (maxLength - s.springLength) / maxLength * setting.RecoilMaxSpeed;
            s.springLength += s.recoilSpeed * fixedDeltaTime;
            s.recoilSpeed = MathUtil.MoveTowards(s.recoilSpeed, 0f, MathF.Abs(s.springLength - s.prevSpringLength) * setting.RecoilDamp);
        }

        s.springVelocity = (s.springLength - s.prevSpringLength) / fixedDeltaTime;
        s.springCompressionPercent = (maxLength - s.springLength) / maxLength;
        s.springCurrentForce = isGrounded ? setting.SpringMaxForce * setting.SpringForceCurve.Evaluate(s.springCompressionPercent) : 0f;
        float t = MathF.Abs(s.springLength - s.prevSpringLength) / maxLength;
        s.damperCurrentForce = s.springLength <= s.prevSpringLength
            ? setting.DamperBumpForce * setting.DamperBumpForceCurve.Evaluate(t)
            : -setting.DamperReboundForce * setting.DamperReboundForceCurve.Evaluate(t);
        s.prevSpringLength = s.springLength;
        s.currentSuspensionForce = MathF.Max(0f, s.springCurrentForce + s.damperCurrentForce);

        currentSuspensionForce = Vector3.Zero;
        if (!isGrounded)
        {
            return;
        }

        var force = groundNormal * s.currentSuspensionForce * suspensionForcePercent;
        currentSuspensionForce = force;
        if (suspensionForceApplyOverride is not null)
        {
            suspensionForceApplyOverride(rootPosition, force);
        }
        else
        {
            parentRigidbody.AddForceAtPosition(force, rootPosition);
        }
    }

    /// <summary>
    /// The point of the wheel's rim below the ground point: the ground point's offset along the wheel's forward axis,
    /// then down to the rim. The averaged ground point can lie outside the wheel's circle (its offset longer than the
    /// radius); the arcsine is then given 1, so the rim point is the circle's end and never a NaN.
    /// </summary>
    internal static Vector3 RimPointBelow(Vector3 wheelPosition, Vector3 groundPoint, Vector3 forward, Vector3 up, float radius)
    {
        var f = forward * Vector3.Dot(groundPoint - wheelPosition, forward);
        float sine = Math.Clamp(f.Length() / radius, -1f, 1f);
        float h = radius * MathF.Cos(MathF.Asin(sine));
        return wheelPosition + f - (h * up);
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    internal static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float dot = Vector3.Dot(a, b);
        if (dot >= 1f - 1e-6f)
        {
            return Quaternion.Identity;
        }

        if (dot <= -1f + 1e-6f)
        {
            // Opposite directions: half a turn about any axis at right angles to them.
            var axis = Vector3.Cross(MathUtil.Right, a);
            if (axis.LengthSquared() < 1e-6f)
            {
                axis = Vector3.Cross(MathUtil.Up, a);
            }

            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }

        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c, 1f + dot));
    }
}
