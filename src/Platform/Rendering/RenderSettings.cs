using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Lighting and pipeline settings of one engine: the ambient light, the sky colour, the sun and the active pipeline asset.</summary>
public sealed class RenderSettings
{
    public ColorF AmbientLight { get; set; } = new(0.38f, 0.4f, 0.45f);

    /// <summary>What cameras that clear to the sky (<see cref="CameraClearFlags.Sky"/>) clear to.</summary>
    public ColorF SkyColor { get; set; } = new(0.45f, 0.66f, 0.9f);

    /// <summary>Distance fog on lit and unlit surfaces of perspective cameras.</summary>
    public bool Fog { get; set; }

    public ColorF FogColor { get; set; } = new(0.7f, 0.8f, 0.9f);

    /// <summary>From this distance from the eye surfaces begin to fade into <see cref="FogColor"/>...</summary>
    public float FogStartDistance { get; set; }

    /// <summary>...and at this distance they are all fog.</summary>
    public float FogEndDistance { get; set; } = 300f;

    /// <summary>The main light when set; otherwise the brightest directional light is used.</summary>
    public Light? Sun { get; set; }

    /// <summary>The active render pipeline asset (never null).</summary>
    public RenderPipelineAsset Pipeline { get; set; } = new();

    /// <summary>The running engine's settings.</summary>
    public static RenderSettings Current => For(GameEngine.Current ?? throw new InvalidOperationException("No engine is running."));

    public static RenderSettings For(GameEngine engine)
    {
        var settings = engine.GetService<RenderSettings>();
        if (settings is null)
        {
            settings = new RenderSettings();
            engine.SetService(settings);
        }

        return settings;
    }
}

/// <summary>Static access to the running engine's active render pipeline asset.</summary>
public static class GraphicsSettings
{
    public static RenderPipelineAsset CurrentRenderPipeline => RenderSettings.Current.Pipeline;
}
