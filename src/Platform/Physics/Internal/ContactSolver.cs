/*
 * Solves one step's contacts between bodies held in a flat array, which contacts refer to by
 * index. The caller sizes and fills the bodies, clears the old contacts and adds new ones, then
 * runs Prepare, SolveVelocities and SolvePositions in that order. Prepare derives masses and
 * target speeds that the velocity passes reuse; those passes change V and W, while the position
 * passes change Com and Rot. No method here advances Com or Rot by the velocities. Contacts are
 * solved one after another on shared bodies, so each sees the results of those before it and their
 * order affects the outcome.
 */
using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>A body as the solver sees it for one step: centre of mass, rotation, velocities and inverse mass.</summary>
internal struct SolverBody
{
    public Vector3 Com;
    public Quaternion Rot;
    public Vector3 V;
    public Vector3 W;
    public Vector3 LocalCom;
    public float InvMass;
    public Sym3 InvInertiaLocal;

    /// <summary>The inverse inertia in world axes at the start of the step; zero unless <see cref="Dynamic"/>.</summary>
    public Sym3 InvInertiaWorld;
    public bool Dynamic;

    public readonly Vector3 InvInertia(Vector3 x) => InvInertiaWorld.Multiply(x);

    /// <summary>
    /// Takes r as an offset from the centre of mass in world axes, not as a world position.
    /// </summary>
    public readonly Vector3 VelocityAt(Vector3 r) => V + Vector3.Cross(W, r);

    /// <summary>Makes the body respond to impulses, with its inertia turned into world axes.</summary>
    public void MakeDynamic(float invMass, Sym3 invInertiaLocal)
    {
        Dynamic = true;
        InvMass = invMass;
        InvInertiaLocal = invInertiaLocal;
        // Reads Rot, so the rotation must be set before this call; later changes to Rot do not
        // update the world inertia.
        InvInertiaWorld = invInertiaLocal.Rotated(Rot);
    }

    /// <summary>
    /// Zero inverse mass and inertia make the body immovable to impulses. V and W are left alone,
    /// so a body that still has velocity is seen as moving by its contacts.
    /// </summary>
    public void MakeStatic()
    {
        Dynamic = false;
        InvMass = 0f;
        InvInertiaLocal = Sym3.Zero;
        InvInertiaWorld = Sym3.Zero;
    }

    public static Quaternion Rotate(Quaternion q, Vector3 angle)
    {
        // The angle is a rotation vector in world axes, hence the multiplication from the left.
        // Adding half the product is a first-order step, accurate only for small angles, and
        // normalizing removes the length error it adds.
        var dq = new Quaternion(angle.X, angle.Y, angle.Z, 0f) * q;
        return Quaternion.Normalize(new Quaternion(q.X + (0.5f * dq.X), q.Y + (0.5f * dq.Y), q.Z + (0.5f * dq.Z), q.W + (0.5f * dq.W)));
    }
}

/// <summary>One contact point between two solver bodies (index 0 is the static world).</summary>
internal struct ContactConstraint
{
    public int A;
    public int B;
    /// <summary>
    /// Points from A to B, so a positive relative speed along it means the two are parting.
    /// </summary>
    public Vector3 Normal;
    public Vector3 Tangent1;
    public Vector3 Tangent2;
    public Vector3 RA;
    public Vector3 RB;
    /// <summary>
    /// Offset from A's centre of mass in A's own axes, so the point follows the body as it is
    /// corrected; when A is 0 it is a world position instead. LocalB works the same way for B.
    /// </summary>
    public Vector3 LocalA;
    public Vector3 LocalB;
    public float Separation;
    public float NormalMass;
    public float TangentMass1;
    public float TangentMass2;
    /// <summary>
    /// The three impulses are running totals, not the change made by one pass; the clamps in
    /// SolveVelocities depend on that.
    /// </summary>
    public float NormalImpulse;
    public float TangentImpulse1;
    public float TangentImpulse2;
    public float Friction;
    public float Restitution;
    public float VelocityTarget;

    // Angular parts of the three Jacobians (r × direction) and their images under the inverse inertia.
    public Vector3 RnA;
    public Vector3 RnB;
    public Vector3 Rt1A;
    public Vector3 Rt1B;
    public Vector3 Rt2A;
    public Vector3 Rt2B;
    public Vector3 InRnA;
    public Vector3 InRnB;
    public Vector3 InRt1A;
    public Vector3 InRt1B;
    public Vector3 InRt2A;
    public Vector3 InRt2B;
    public PairState Pair;
    public int Point;
}

/// <summary>
/// Sequential-impulse contact solver: warm-started normal and friction impulses (Coulomb cone), restitution above a
/// threshold speed, speculative contacts that let bodies close a gap only as far as it is wide, then a few position
/// passes that push overlapping bodies apart without adding velocity (so resting bodies do not jitter or climb).
/// </summary>
internal sealed class ContactSolver
{
    public const float Slop = 0.005f;
    private const float Baumgarte = 0.2f;
    private const float MaxCorrection = 0.2f;
    private const float RestitutionThreshold = 1f;

    public SolverBody[] Bodies = new SolverBody[16];
    public ContactConstraint[] Constraints = new ContactConstraint[64];
    public int Count;

    public void EnsureBodies(int count)
    {
        if (Bodies.Length < count)
        {
            Array.Resize(ref Bodies, Math.Max(count, Bodies.Length * 2));
        }
    }

    public void Clear() => Count = 0;

    /// <summary>
    /// The returned reference points into the current array. Fill it before the next Add, because
    /// growing the array leaves older references on the old copy.
    /// </summary>
    public ref ContactConstraint Add()
    {
        if (Count == Constraints.Length)
        {
            Array.Resize(ref Constraints, Count * 2);
        }

        ref var c = ref Constraints[Count++];
        // Slots are reused after Clear, so stale values are wiped here; impulses meant for a warm
        // start must be written after this call.
        c = default;
        return ref c;
    }

    public void Prepare(float dt, bool warmStart)
    {
        for (int i = 0; i < Count; i++)
        {
            ref var c = ref Constraints[i];
            ref var a = ref Bodies[c.A];
            ref var b = ref Bodies[c.B];
            var n = c.Normal;
            // Because dot(W × r, n) equals dot(W, r × n), storing r × n once lets each pass get
            // the contact point's speed with plain dot products.
            c.RnA = Vector3.Cross(c.RA, n);
            c.RnB = Vector3.Cross(c.RB, n);
            c.Rt1A = Vector3.Cross(c.RA, c.Tangent1);
            c.Rt1B = Vector3.Cross(c.RB, c.Tangent1);
            c.Rt2A = Vector3.Cross(c.RA, c.Tangent2);
            c.Rt2B = Vector3.Cross(c.RB, c.Tangent2);
            c.InRnA = a.InvInertia(c.RnA);
            c.InRnB = b.InvInertia(c.RnB);
            c.InRt1A = a.InvInertia(c.Rt1A);
            c.InRt1B = b.InvInertia(c.Rt1B);
            c.InRt2A = a.InvInertia(c.Rt2A);
            c.InRt2B = b.InvInertia(c.Rt2B);
            float invMasses = a.InvMass + b.InvMass;
            // Effective mass along the normal: the impulse that changes the relative speed by one.
            // It is 0 when neither side can move, which makes the impulses zero too.
            c.NormalMass = Inverse(invMasses + Vector3.Dot(c.RnA, c.InRnA) + Vector3.Dot(c.RnB, c.InRnB));
            c.TangentMass1 = Inverse(invMasses + Vector3.Dot(c.Rt1A, c.InRt1A) + Vector3.Dot(c.Rt1B, c.InRt1B));
            c.TangentMass2 = Inverse(invMasses + Vector3.Dot(c.Rt2A, c.InRt2A) + Vector3.Dot(c.Rt2B, c.InRt2B));

            // Read before this contact's own stored impulses are applied below, so they do not
            // count towards the impact speed.
            float vn = Relative(in a, in b, n, c.RnA, c.RnB);
            if (c.Separation > 0f)
            {
                // Speculative: the bodies may approach by at most the gap within this step.
                c.VelocityTarget = -c.Separation / dt;
            }
            else if (vn < -RestitutionThreshold && c.Restitution > 0f)
            {
                // An approach at -4 with restitution 0.5 gives a target of 2, moving apart.
                c.VelocityTarget = -c.Restitution * vn;
            }
            else
            {
                c.VelocityTarget = 0f;
            }

            if (warmStart)
            {
                Apply(ref a, ref b, n, c.InRnA, c.InRnB, c.NormalImpulse);
                Apply(ref a, ref b, c.Tangent1, c.InRt1A, c.InRt1B, c.TangentImpulse1);
                Apply(ref a, ref b, c.Tangent2, c.InRt2A, c.InRt2B, c.TangentImpulse2);
            }
            else
            {
                // The totals must match what has been applied to the velocities; left non-zero
                // here, they would let later passes take back impulses that were never given.
                c.NormalImpulse = 0f;
                c.TangentImpulse1 = 0f;
                c.TangentImpulse2 = 0f;
            }
        }
    }

    public void SolveVelocities(int iterations)
    {
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < Count; i++)
            {
                ref var c = ref Constraints[i];
                ref var a = ref Bodies[c.A];
                ref var b = ref Bodies[c.B];

                // Friction first, bounded by the normal impulse of the previous pass.
                float d1 = -c.TangentMass1 * Relative(in a, in b, c.Tangent1, c.Rt1A, c.Rt1B);
                float d2 = -c.TangentMass2 * Relative(in a, in b, c.Tangent2, c.Rt2A, c.Rt2B);
                float old1 = c.TangentImpulse1;
                float old2 = c.TangentImpulse2;
                float n1 = old1 + d1;
                float n2 = old2 + d2;
                // After a cold start the normal impulse is still 0 in the first pass, so friction
                // starts acting in the second.
                float limit = c.Friction * c.NormalImpulse;
                float lenSq = (n1 * n1) + (n2 * n2);
                if (lenSq > limit * limit)
                {
                    // Both tangents are scaled together to keep the direction: totals of 3 and 4
                    // have length 5, so a limit of 2 scales them by 0.4 to 1.2 and 1.6.
                    float scale = limit > 0f ? limit / MathF.Sqrt(lenSq) : 0f;
                    n1 *= scale;
                    n2 *= scale;
                }

                c.TangentImpulse1 = n1;
                c.TangentImpulse2 = n2;
                Apply(ref a, ref b, c.Tangent1, c.InRt1A, c.InRt1B, n1 - old1);
                Apply(ref a, ref b, c.Tangent2, c.InRt2A, c.InRt2B, n2 - old2);

                float vn = Relative(in a, in b, c.Normal, c.RnA, c.RnB);
                float lambda = c.NormalMass * (c.VelocityTarget - vn);
                float oldN = c.NormalImpulse;
                // The total is clamped, not the change, so a pass may take back earlier push but
                // contacts never pull. With a total of 5 and a change of -7 the new total is 0,
                // and -5 is applied.
                float newN = MathF.Max(oldN + lambda, 0f);
                c.NormalImpulse = newN;
                Apply(ref a, ref b, c.Normal, c.InRnA, c.InRnB, newN - oldN);
            }
        }
    }

    public void SolvePositions(int iterations)
    {
        for (int it = 0; it < iterations; it++)
        {
            for (int i = 0; i < Count; i++)
            {
                ref var c = ref Constraints[i];
                ref var a = ref Bodies[c.A];
                ref var b = ref Bodies[c.B];
                var pa = c.A == 0 ? c.LocalA : a.Com + Vector3.Transform(c.LocalA, a.Rot);
                var pb = c.B == 0 ? c.LocalB : b.Com + Vector3.Transform(c.LocalB, b.Rot);
                var ra = pa - a.Com;
                var rb = pb - b.Com;
                var n = c.Normal;
                // Measured again from the current poses, so each pass sees what earlier
                // corrections achieved; the normal stays fixed.
                float sep = Vector3.Dot(pb - pa, n);
                // Only a fifth of the overlap beyond the slop is corrected per pass: a separation
                // of -0.055 gives -0.01. Gaps and overlaps within the slop clamp to 0 and are
                // skipped.
                float corr = Math.Clamp(Baumgarte * (sep + Slop), -MaxCorrection, 0f);
                if (corr >= 0f)
                {
                    continue;
                }

                float k = EffectiveInverse(in a, in b, ra, rb, n);
                // Written as a negated test so that NaN is skipped as well as the zero of two
                // immovable bodies.
                if (!(k > 0f))
                {
                    continue;
                }

                // Dividing by k splits the correction between both bodies' translation and
                // rotation according to how easily each moves.
                var p = n * (-corr / k);
                if (a.Dynamic)
                {
                    a.Com -= p * a.InvMass;
                    a.Rot = SolverBody.Rotate(a.Rot, -a.InvInertia(Vector3.Cross(ra, p)));
                }

                if (b.Dynamic)
                {
                    b.Com += p * b.InvMass;
                    b.Rot = SolverBody.Rotate(b.Rot, b.InvInertia(Vector3.Cross(rb, p)));
                }
            }
        }
    }

    private static float EffectiveInverse(in SolverBody a, in SolverBody b, Vector3 ra, Vector3 rb, Vector3 dir)
    {
        var rna = Vector3.Cross(ra, dir);
        var rnb = Vector3.Cross(rb, dir);
        return a.InvMass + b.InvMass + Vector3.Dot(rna, a.InvInertia(rna)) + Vector3.Dot(rnb, b.InvInertia(rnb));
    }

    private static float Inverse(float k) => k > 0f ? 1f / k : 0f;

    /// <summary>Velocity of b relative to a along a direction, through the precomputed angular Jacobians.</summary>
    private static float Relative(in SolverBody a, in SolverBody b, Vector3 dir, Vector3 angA, Vector3 angB) =>
        Vector3.Dot(b.V - a.V, dir) + Vector3.Dot(b.W, angB) - Vector3.Dot(a.W, angA);

    /// <summary>Applies an impulse of <paramref name="lambda"/> along <paramref name="dir"/>: −to a, + to b. Static sides have zero terms.</summary>
    private static void Apply(ref SolverBody a, ref SolverBody b, Vector3 dir, Vector3 inAngA, Vector3 inAngB, float lambda)
    {
        if (a.Dynamic)
        {
            a.V -= dir * (lambda * a.InvMass);
            a.W -= inAngA * lambda;
        }

        if (b.Dynamic)
        {
            b.V += dir * (lambda * b.InvMass);
            b.W += inAngB * lambda;
        }
    }
}
