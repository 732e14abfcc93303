using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose, for every camera whose culling mask holds the object's
/// layer, while it is enabled and its object active.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material Material { get; set; } = new();

    /// <summary>Darkens what lies under it when the main light casts shadows.</summary>
    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// A cheaper mesh of the same shape (fewer facets) that may be drawn instead of <see cref="Mesh"/> while the whole
    /// of the mesh's box is farther than <see cref="FarDistance"/> from the camera; null draws <see cref="Mesh"/> always.
    /// </summary>
    public Mesh? FarMesh { get; set; }

    /// <summary>The distance from the camera, in metres, beyond which <see cref="FarMesh"/> is drawn.</summary>
    public float FarDistance { get; set; } = float.PositiveInfinity;

    /// <summary>
    /// A still cheaper mesh drawn instead of both others while the whole of the mesh's box is farther than
    /// <see cref="DistantDistance"/> (details that are less than a pixel there left out); null keeps the others.
    /// </summary>
    public Mesh? DistantMesh { get; set; }

    /// <summary>The distance from the camera, in metres, beyond which <see cref="DistantMesh"/> is drawn.</summary>
    public float DistantDistance { get; set; } = float.PositiveInfinity;

    /// <summary>Sets the mesh to a shared primitive and the material, and returns this renderer.</summary>
    public MeshRenderer Set(PrimitiveType shape, Material material)
    {
        Mesh = PrimitiveMeshes.Get(shape);
        Material = material;
        return this;
    }

    public MeshRenderer Set(Mesh mesh, Material material)
    {
        Mesh = mesh;
        Material = material;
        return this;
    }

    /// <summary>The world-space box round the mesh as drawn now (a zero box at the object without a mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            var world = LocalToWorld;
            if (Mesh is null)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }

            var min = Mesh.BoundsMin;
            var max = Mesh.BoundsMax;
            var bounds = new Bounds(Vector3.Transform(min, world), Vector3.Zero);
            for (int i = 1; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                bounds.Encapsulate(Vector3.Transform(corner, world));
            }

            return bounds;
        }
    }

    /// <summary>The world matrix (row-vector convention) the mesh is drawn with.</summary>
    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    protected override void OnEnable() => RendererRegistry.For(Engine).Add(this);

    protected override void OnDisable() => RendererRegistry.For(Engine).Remove(this);
}
