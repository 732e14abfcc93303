using System.Numerics;

namespace Platform.Physics.Internal;

/// <summary>A symmetric 3 × 3 matrix (an inertia tensor or its inverse) in some body frame.</summary>
internal readonly struct Sym3
{
    public readonly float Xx;
    public readonly float Yy;
    public readonly float Zz;
    public readonly float Xy;
    public readonly float Xz;
    public readonly float Yz;

    public Sym3(float xx, float yy, float zz, float xy, float xz, float yz)
    {
        Xx = xx;
        Yy = yy;
        Zz = zz;
        Xy = xy;
        Xz = xz;
        Yz = yz;
    }

    public static Sym3 Zero => default;

    public static Sym3 Diagonal(Vector3 d) => new(d.X, d.Y, d.Z, 0, 0, 0);

    public Vector3 Diag => new(Xx, Yy, Zz);

    public static Sym3 operator +(Sym3 a, Sym3 b) => new(a.Xx + b.Xx, a.Yy + b.Yy, a.Zz + b.Zz, a.Xy + b.Xy, a.Xz + b.Xz, a.Yz + b.Yz);

    public static Sym3 operator *(Sym3 a, float s) => new(a.Xx * s, a.Yy * s, a.Zz * s, a.Xy * s, a.Xz * s, a.Yz * s);

    public Vector3 Multiply(Vector3 v) => new(
        (Xx * v.X) + (Xy * v.Y) + (Xz * v.Z),
        (Xy * v.X) + (Yy * v.Y) + (Yz * v.Z),
        (Xz * v.X) + (Yz * v.Y) + (Zz * v.Z));

    /// <summary>The inverse; a singular matrix gives zero (no rotation response).</summary>
    public Sym3 Inverse()
    {
        float c00 = (Yy * Zz) - (Yz * Yz);
        float c01 = (Xz * Yz) - (Xy * Zz);
        float c02 = (Xy * Yz) - (Xz * Yy);
        float det = (Xx * c00) + (Xy * c01) + (Xz * c02);
        if (!(MathF.Abs(det) > 1e-20f))
        {
            return Zero;
        }

        float inv = 1f / det;
        float c11 = (Xx * Zz) - (Xz * Xz);
        float c12 = (Xy * Xz) - (Xx * Yz);
        float c22 = (Xx * Yy) - (Xy * Xy);
        return new Sym3(c00 * inv, c11 * inv, c22 * inv, c01 * inv, c02 * inv, c12 * inv);
    }

    /// <summary>R · M · Rᵀ: the same tensor expressed in a frame rotated by <paramref name="r"/>.</summary>
    public Sym3 Rotated(Quaternion r)
    {
        var ex = Vector3.Transform(Vector3.UnitX, r);
        var ey = Vector3.Transform(Vector3.UnitY, r);
        var ez = Vector3.Transform(Vector3.UnitZ, r);
        // Columns of R are ex, ey, ez; (R M Rᵀ) = Σ M_ij e_i e_jᵀ.
        var mx = (ex * Xx) + (ey * Xy) + (ez * Xz);
        var my = (ex * Xy) + (ey * Yy) + (ez * Yz);
        var mz = (ex * Xz) + (ey * Yz) + (ez * Zz);
        // Entry (a, b) of the result is Σ_j m_j[a] e_j[b], with m_j = M's column j carried into the new frame.
        return new Sym3(
            (mx.X * ex.X) + (my.X * ey.X) + (mz.X * ez.X),
            (mx.Y * ex.Y) + (my.Y * ey.Y) + (mz.Y * ez.Y),
            (mx.Z * ex.Z) + (my.Z * ey.Z) + (mz.Z * ez.Z),
            (mx.X * ex.Y) + (my.X * ey.Y) + (mz.X * ez.Y),
            (mx.X * ex.Z) + (my.X * ey.Z) + (mz.X * ez.Z),
            (mx.Y * ex.Z) + (my.Y * ey.Z) + (mz.Y * ez.Z));
    }

    /// <summary>The parallel-axis term m (|d|² E − d dᵀ) that moves an inertia tensor by <paramref name="d"/>.</summary>
    public static Sym3 Shift(float mass, Vector3 d)
    {
        float dd = d.LengthSquared();
        return new Sym3(
            mass * (dd - (d.X * d.X)),
            mass * (dd - (d.Y * d.Y)),
            mass * (dd - (d.Z * d.Z)),
            -mass * d.X * d.Y,
            -mass * d.X * d.Z,
            -mass * d.Y * d.Z);
    }
}
