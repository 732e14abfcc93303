using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Scenes;

/// <summary>The small steps every scene builder repeats: named objects under parents, drawn meshes, boxes, colliders and a sun.</summary>
internal static class SceneKit
{
    /// <summary>A material of a plain colour, optionally glowing with <paramref name="emission"/>.</summary>
    public static Material Paint(string name, float r, float g, float b, float emission = 0f) =>
        new(new ColorF(r, g, b)) { Name = name, EmissionColor = new ColorF(r * emission, g * emission, b * emission) };

    /// <summary>A material of the plain colour <paramref name="colour"/>, optionally glowing with <paramref name="emission"/>.</summary>
    public static Material Paint(string name, ColorF colour, float emission = 0f) => Paint(name, colour.R, colour.G, colour.B, emission);

    public static SceneObject Node(string name, Transform? parent, Vector3 position = default, Quaternion? rotation = null)
    {
        var obj = new SceneObject(name);
        if (parent is not null)
        {
            obj.Transform.SetParent(parent, false);
        }

        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return obj;
    }

    /// <summary>How far from the camera baked scenery switches to its coarse twin (fewer facets on round shapes), in metres.</summary>
    public const float FarDetailDistance = 120f;

    /// <summary>
    /// How far from the camera baked scenery switches to its distant twin (the plainest round shapes, and without the
    /// pieces that are less than a pixel there), in metres.
    /// </summary>
    public const float DistantDetailDistance = 350f;

    /// <summary>
    /// Draws the composer's meshes with <paramref name="material"/> under <paramref name="parent"/> (one object per
    /// baked mesh, coarser beyond <see cref="FarDetailDistance"/> and plainer still beyond <see cref="DistantDetailDistance"/>).
    /// </summary>
    public static void Draw(MeshComposer composer, Material material, Transform parent, bool castShadows = true)
    {
        foreach (var baked in composer.BuildWithFarMeshes())
        {
            var obj = Node(baked.Mesh.Name, parent);
            var renderer = obj.AddComponent<MeshRenderer>().Set(baked.Mesh, material);
            renderer.CastShadows = castShadows;
            renderer.FarMesh = baked.Far;
            renderer.FarDistance = baked.Far is null ? float.PositiveInfinity : FarDetailDistance;
            renderer.DistantMesh = baked.Distant;
            renderer.DistantDistance = baked.Distant is null ? float.PositiveInfinity : DistantDetailDistance;
        }
    }

    /// <summary>A drawn primitive of its own (for pieces that move or must be found by name).</summary>
    public static SceneObject Shape(string name, Transform? parent, PrimitiveType shape, Material material, Vector3 position, Vector3 scale, Quaternion? rotation = null)
    {
        var obj = Node(name, parent, position, rotation);
        obj.Transform.LocalScale = scale;
        obj.AddComponent<MeshRenderer>().Set(shape, material);
        return obj;
    }

    /// <summary>A static box collider on <paramref name="layer"/>, centred on <paramref name="center"/> (local to the parent).</summary>
    public static BoxCollider Solid(string name, Transform parent, int layer, Vector3 center, Vector3 size, bool trigger = false)
    {
        var obj = Node(name, parent, center);
        obj.Layer = layer;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>The scene's sun: a directional light shining along <paramref name="direction"/> with soft shadows, made the main light.</summary>
    public static Light Sun(Transform parent, Vector3 direction, ColorF color, float intensity)
    {
        var obj = Node("Sun", parent, new Vector3(0, 50, 0), MathUtil.LookRotation(Vector3.Normalize(direction)));
        var sun = obj.AddComponent<Light>();
        sun.Type = LightType.Directional;
        sun.Color = color;
        sun.Intensity = intensity;
        sun.Shadows = LightShadows.Soft;
        sun.ShadowStrength = 0.75f;
        RenderSettings.For(obj.Engine).Sun = sun;
        return sun;
    }

    /// <summary>A rotation about world up by <paramref name="degrees"/> (positive turns +z towards +x).</summary>
    public static Quaternion Yaw(float degrees) => MathUtil.Euler(0, degrees, 0);
}
