using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>
/// The drawing fixture: a grey ground plane, a red box on the right (+x) and a blue box on the left, a sun shining
/// down and towards +x (so the red box's shadow falls on open ground to its right) and a camera behind them.
/// </summary>
public sealed class FixtureScene : IDisposable
{
    public static readonly Vector3 RedCentre = new(1.5f, 0.5f, 0f);
    public static readonly Vector3 BlueCentre = new(-1.5f, 0.5f, 0f);

    /// <summary>On the ground inside the red box's shadow, in view of the camera.</summary>
    public static readonly Vector3 ShadowPoint = new(2.5f, 0f, 0f);

    /// <summary>On open, sunlit ground in front of the boxes.</summary>
    public static readonly Vector3 LitGroundPoint = new(-0.2f, 0f, -2.5f);

    public static readonly ColorF Sky = new(0.2f, 0.3f, 0.5f);

    public FixtureScene(int width, int height)
    {
        Engine = new GameEngine();
        Engine.App.ScreenWidth = width;
        Engine.App.ScreenHeight = height;
        RenderSettings.For(Engine).AmbientLight = new ColorF(0.35f, 0.35f, 0.35f);

        var ground = new SceneObject("Ground", Engine);
        ground.AddComponent<MeshRenderer>().Set(PrimitiveType.Plane, new Material(new ColorF(0.6f, 0.6f, 0.6f)));
        ground.Transform.LocalScale = new Vector3(2, 1, 2);

        Box("Red", RedCentre, new ColorF(0.9f, 0.1f, 0.1f));
        Box("Blue", BlueCentre, new ColorF(0.1f, 0.2f, 0.9f));

        var sun = new SceneObject("Sun", Engine);
        var light = sun.AddComponent<Light>();
        light.Intensity = 1f;
        light.ShadowStrength = 0.8f;
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(1f, -1f, 0.2f));

        var cameraObject = new SceneObject("MainCamera", Engine);
        Camera = cameraObject.AddComponent<Camera>();
        Camera.BackgroundColor = Sky;
        Camera.FieldOfView = 50f;
        cameraObject.Transform.Position = new Vector3(0, 3, -8);
        cameraObject.Transform.LookAt(new Vector3(0, 0.5f, 0));

        Engine.Tick(1f / 60f);
    }

    public GameEngine Engine { get; }

    public Camera Camera { get; }

    public void Dispose() => Engine.Dispose();

    private void Box(string name, Vector3 centre, ColorF color)
    {
        var box = new SceneObject(name, Engine);
        box.AddComponent<MeshRenderer>().Set(PrimitiveType.Box, new Material(color));
        box.Transform.Position = centre;
    }
}
