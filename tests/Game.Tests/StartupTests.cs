using Game.Content;
using Game.GameSystem;
using Game.Lightweight;
using Game.UI;
using Game.VisualProcedure;
using Platform.Engine;
using Platform.Framework;
using VisualProcedure.Runtime;

namespace Game.Tests;

[Collection("Engine")]
public sealed class StartupTests
{
    [Fact]
    public void TheLaunchSceneEntersTheFlowGraphAtTheEndOfTheFirstFrame()
    {
        var lines = new List<string>();
        void Collect(LogLevel level, string message) => lines.Add(message);
        var previousLevel = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Debug;
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += Collect;
        try
        {
            using var engine = GameStartup.CreateEngine(TempFolder());
            var host = new HeadlessHost(engine);
            Assert.Null(GameProcedure.RunningNode);

            host.RunFrames(1);

            var node = Assert.IsType<GameStartUpInitNode>(GameProcedure.RunningNode);
            Assert.Equal(0, node.ID);
            Assert.Contains(lines, l => l.Contains("Flow entered GameStartUpInitNode (0)"));
            Assert.IsType<CustomUIComponent>(Framework.UiComponent);
            Assert.IsType<Entities.CustomEntityComponent>(Framework.EntityComponent);
            Assert.IsType<Procedure.ProcedureLaunch>(Framework.ProcedureComponent.CurrentProcedure);
            Assert.NotNull(LightweightManager.Current);
            Assert.NotNull(SystemManager.Current);
            Assert.NotNull(UICamera.Current);
            Assert.NotNull(FrameworkEntry.GetComponent<EventComponent>(engine));
        }
        finally
        {
            EngineLog.Sink -= Collect;
            EngineLog.MinimumLevel = previousLevel;
            EngineLog.PrintToConsole = true;
        }
    }

    [Fact]
    public void AQuitRequestEndsTheRunAndClosingTearsTheSceneDown()
    {
        EngineLog.PrintToConsole = false;
        try
        {
            using var engine = GameStartup.CreateEngine(TempFolder());
            var host = new HeadlessHost(engine);
            Assert.Equal(120, host.RunFrames(120));

            engine.App.Quit();
            Assert.Equal(0, host.RunFrames(10));
            host.Close();
            Assert.True(engine.IsShutDown);
            Assert.Empty(engine.Scenes.LaunchScene.RootObjects);
        }
        finally
        {
            EngineLog.PrintToConsole = true;
        }
    }

    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "gearsprint-startup-" + Guid.NewGuid().ToString("N"));
}
