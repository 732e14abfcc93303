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

    /// <summary>The world matrix (row-vector convention) the mesh is drawn with.</summary>
    public Matrix4x4 LocalToWorld => Transform.LocalToWorldMatrix;

    protected override void OnEnable() => RendererRegistry.For(Engine).Add(this);

    protected override void OnDisable() => RendererRegistry.For(Engine).Remove(this);
}
