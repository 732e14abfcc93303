using System.Numerics;
using Platform.Engine;

namespace Platform.Rendering;

/// <summary>The kinds of light; the renderer lights with the main directional light and the ambient colour.</summary>
public enum LightType
{
    Directional,
    Point,

    /// <summary>A cone of light along its object's forward (+z), <see cref="Light.SpotAngle"/> degrees wide.</summary>
    Spot,
}

/// <summary>How a light casts shadows.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}

/// <summary>A light on a scene object. A directional light shines along its object's forward (+z).</summary>
public sealed class Light : Behaviour
{
    public LightType Type { get; set; } = LightType.Directional;

    public ColorF Color { get; set; } = ColorF.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>The full opening angle of a spot light's cone, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public LightShadows Shadows { get; set; } = LightShadows.Soft;

    /// <summary>How dark shadows get, 0 (none) to 1 (black but for ambient).</summary>
    public float ShadowStrength { get; set; } = 0.8f;

    /// <summary>The direction the light travels in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    /// <summary>
    /// The light used for lighting: <see cref="RenderSettings.Sun"/> when it is set and enabled, otherwise the
    /// brightest enabled directional light; null when there is none.
    /// </summary>
    public static Light? MainOf(GameEngine engine)
    {
        var sun = RenderSettings.For(engine).Sun;
        if (sun is not null && sun.IsActiveAndEnabled)
        {
            return sun;
        }

        Light? best = null;
        var lights = RendererRegistry.For(engine).Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.Type == LightType.Directional && l.IsActiveAndEnabled && (best is null || l.Intensity > best.Intensity))
            {
                best = l;
            }
        }

        return best;
    }

    protected override void OnEnable() => RendererRegistry.For(Engine).Add(this);

    protected override void OnDisable() => RendererRegistry.For(Engine).Remove(this);
}
