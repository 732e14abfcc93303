using Game.UI;
using Platform.Engine;
using Platform.Rendering;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class UICameraTests : IDisposable
{
    private readonly GameEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void TheViewportFollowsThePortraitRuleAndAWindowResize()
    {
        _engine.App.ScreenWidth = 1080;
        _engine.App.ScreenHeight = 1800;
        var obj = new SceneObject("UICamera");
        var camera = obj.AddComponent<Camera>();
        var ui = obj.AddComponent<UICamera>();
        Assert.Same(ui, UICamera.Current);
        Assert.Equal(new Rect(0.03125f, 0, 0.9375f, 1), camera.Rect);

        // The window is made portrait: the full viewport again, from the next frame.
        _engine.App.ScreenWidth = 540;
        _engine.App.ScreenHeight = 960;
        new HeadlessHost(_engine).RunFrames(1);
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Rect);

        // A second UI camera is refused (the engine prints the error from its enable hook) and the first stays.
        var errors = new List<string>();
        void Collect(LogLevel level, string message) => errors.Add(message);
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += Collect;
        try
        {
            var second = new SceneObject("Second");
            second.AddComponent<Camera>();
            second.AddComponent<UICamera>();
        }
        finally
        {
            EngineLog.Sink -= Collect;
            EngineLog.PrintToConsole = true;
        }

        Assert.Contains(errors, m => m.Contains("只允许存在一个UICamera"));
        Assert.Same(ui, UICamera.Current);
    }
}
