using Desktop;
using Desktop.Input;
using Desktop.Rendering;
using Desktop.UI;
using Game.Content;
using Game.Utility;
using Platform.Engine;
using Raylib_cs;

namespace ShotTools;

/// <summary>
/// The window of a screenshot tool: the whole game started in editor mode on <c>dataDir</c>, in a desktop host with
/// the backdrop, the 3D scene and the UI canvases (raw images of render textures drawn from the renderer's copies),
/// frames unthrottled, run for 120 frames so that start-up has finished. Disposing closes the window and the engine.
/// </summary>
internal sealed class ShotWindow : IDisposable
{
    private readonly RaylibInputSource source;

    private ShotWindow(GameEngine engine, RaylibInputSource source, DesktopHost host)
    {
        Engine = engine;
        this.source = source;
        Host = host;
        Raylib.SetTargetFPS(0);
        var scene = new SceneRenderer();
        Host.AddLayer(new ClearLayer(Host.Text));
        Host.AddLayer(scene);
        var ui = new UiLayer(Host.Text);
        ui.Renderer.TextureResolver = t => scene.TryResolveTexture(t, out var id, out var bottomUp) ? new UiTextureHandle(id, bottomUp) : null;
        Host.AddLayer(ui);
        Host.Run(120, null, null);
    }

    public GameEngine Engine { get; }

    public DesktopHost Host { get; }

    /// <summary>Opens the window and starts the game; null, with the failure printed, when start-up failed.</summary>
    public static ShotWindow? Open(string dataDir, int width, int height)
    {
        var engine = GameStartup.CreateEngine(dataDir, editorMode: true);
        RaylibInputSource? source = null;
        ShotWindow window;
        try
        {
            source = new RaylibInputSource();
            window = new ShotWindow(engine, source, new DesktopHost(engine, width, height, new FrameInput(source)));
        }
        catch
        {
            source?.Dispose();
            engine.Dispose();
            throw;
        }

        if (StartUpFailure.Of(window.Engine) is { } failure)
        {
            Console.Error.WriteLine("Start-up failed: " + failure);
            window.Dispose();
            return null;
        }

        return window;
    }

    public void Dispose()
    {
        Host.Dispose();
        source.Dispose();
        Engine.Dispose();
    }
}
