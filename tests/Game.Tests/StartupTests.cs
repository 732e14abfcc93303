using Game.Content;
using Platform.Engine;

namespace Game.Tests;

[Collection("Engine")]
public sealed class StartupTests
{
    [Fact]
    public void TheLaunchSceneRunsHeadlessAndAQuitRequestEndsTheRun()
    {
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-startup-" + Guid.NewGuid().ToString("N"));
        using var engine = GameStartup.CreateEngine(data);
        var host = new HeadlessHost(engine);

        Assert.Equal(LaunchScene.Path, engine.Scenes.LaunchScene.Path);
        Assert.Equal(120, host.RunFrames(120));

        engine.App.Quit();
        Assert.Equal(0, host.RunFrames(10));
        host.Close();
        Assert.True(engine.IsShutDown);
        Assert.Empty(engine.Scenes.LaunchScene.RootObjects);
    }
}
