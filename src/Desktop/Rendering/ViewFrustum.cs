using System.Numerics;

namespace Desktop.Rendering;

/// <summary>
/// The six planes of what a view-projection (row-vector convention, OpenGL clip space) can see, for throwing out
/// meshes that cannot touch the picture before they are drawn. A box is kept when any part of it may be inside,
/// so culling never removes anything that would have shown.
/// </summary>
internal readonly struct ViewFrustum
{
    private readonly Vector4 _left;
    private readonly Vector4 _right;
    private readonly Vector4 _bottom;
    private readonly Vector4 _top;
    private readonly Vector4 _near;
    private readonly Vector4 _far;

    public ViewFrustum(Matrix4x4 viewProjection)
    {
        // clip = (x, y, z, 1) * M; inside when -w <= x, y, z <= w. Column j of M gives clip component j.
        var m = viewProjection;
        var x = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var y = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var z = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var w = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = w + x;
        _right = w - x;
        _bottom = w + y;
        _top = w - y;
        _near = w + z;
        _far = w - z;
    }

    /// <summary>False only when the box from <paramref name="min"/> to <paramref name="max"/> in the frame of <paramref name="world"/> lies wholly outside.</summary>
    public bool MayContain(Vector3 min, Vector3 max, in Matrix4x4 world)
    {
        WorldBox(min, max, world, out var centre, out var half);
        return MayContain(centre, half);
    }

    /// <summary>False only when the world-aligned box of <paramref name="centre"/> and half sizes <paramref name="half"/> lies wholly outside.</summary>
    public bool MayContain(Vector3 centre, Vector3 half) =>
        Inside(_left, centre, half) && Inside(_right, centre, half) && Inside(_bottom, centre, half)
        && Inside(_top, centre, half) && Inside(_near, centre, half) && Inside(_far, centre, half);

    /// <summary>
    /// False only when the world-aligned box of <paramref name="centre"/> and <paramref name="half"/>, dragged along
    /// <paramref name="sweep"/>, never enters: a shadow caster whose box, moved along the light as far as its shadow can
    /// reach, stays outside a camera's view casts no shadow that camera shows.
    /// </summary>
    public bool MayContainSwept(Vector3 centre, Vector3 half, Vector3 sweep) => MayContain(centre + (sweep * 0.5f), half + (Vector3.Abs(sweep) * 0.5f));

    /// <summary>The world-aligned box round a box of the frame of <paramref name="world"/>: the centre moves, the half sizes add up along each world axis.</summary>
    public static void WorldBox(Vector3 min, Vector3 max, in Matrix4x4 world, out Vector3 centre, out Vector3 half)
    {
        var localHalf = (max - min) * 0.5f;
        centre = Vector3.Transform((min + max) * 0.5f, world);
        half = new Vector3(
            (MathF.Abs(world.M11) * localHalf.X) + (MathF.Abs(world.M21) * localHalf.Y) + (MathF.Abs(world.M31) * localHalf.Z),
            (MathF.Abs(world.M12) * localHalf.X) + (MathF.Abs(world.M22) * localHalf.Y) + (MathF.Abs(world.M32) * localHalf.Z),
            (MathF.Abs(world.M13) * localHalf.X) + (MathF.Abs(world.M23) * localHalf.Y) + (MathF.Abs(world.M33) * localHalf.Z));
    }

    /// <summary>The distance from <paramref name="point"/> to the nearest point of a world-aligned box (0 inside it).</summary>
    public static float DistanceToBox(Vector3 point, Vector3 centre, Vector3 half)
    {
        var outside = Vector3.Max(Vector3.Abs(point - centre) - half, Vector3.Zero);
        return outside.Length();
    }

    private static bool Inside(Vector4 plane, Vector3 centre, Vector3 half)
    {
        var n = new Vector3(plane.X, plane.Y, plane.Z);
        float reach = Vector3.Dot(Vector3.Abs(n), half);
        return Vector3.Dot(n, centre) + plane.W + reach >= 0f;
    }
}
