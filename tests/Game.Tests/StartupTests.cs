/*
 * Runs the game's start-up without a window and checks what it leaves behind: the flow node,
 * framework components, save data and analytics events. Two classes create an engine over a
 * temporary data folder, drive it frame by frame through a HeadlessHost and read the game's static
 * state. StartUpStepTests instead awaits a single start-up step on a CoreRig. Log settings and the
 * running node are static, so the classes share the "Engine" collection, which keeps xUnit from
 * running them in parallel, and changed log settings are put back in finally blocks.
 */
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
        // MinimumLevel is static and would leak into later tests, so the old value is kept for the
        // finally block.
        var previousLevel = EngineLog.MinimumLevel;
        EngineLog.MinimumLevel = LogLevel.Debug;
        EngineLog.PrintToConsole = false;
        // The sink is attached before the engine exists, so lines logged during its creation are
        // collected too.
        EngineLog.Sink += Collect;
        try
        {
            // The using scope ends with the try block, so the engine is disposed before the
            // finally block detaches the sink and resets the log.
            using var engine = GameStartup.CreateEngine(TempFolder());
            var host = new HeadlessHost(engine);
            // Creating the engine must not enter the flow graph yet. This also proves that no node
            // from an earlier test is left in the static property.
            Assert.Null(GameProcedure.RunningNode);

            host.RunFrames(1);

            // IsType demands this exact type, so a node derived from it, or one further along the
            // flow, fails here.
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
            // RunFrames returns the number of frames that ran: all 120 here, then 0 of 10 once
            // Quit has been requested.
            Assert.Equal(120, host.RunFrames(120));

            engine.App.Quit();
            Assert.Equal(0, host.RunFrames(10));
            // The quit only stops the frames. Shutdown and the emptied launch scene are checked
            // after Close.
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

[Collection("Engine")]
public sealed class StartUpSequenceTests
{
    [Fact]
    public void TheFirstLaunchGoesStraightIntoARaceAndLaterLaunchesGoHome()
    {
        // Both launches use this one folder. The save data in it is what makes the second launch a
        // later one, so a fresh GUID is needed for the first to count as launch 1.
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-startup-" + Guid.NewGuid().ToString("N"));
        EngineLog.PrintToConsole = false;
        try
        {
            // A block-scoped using disposes the first engine before the second opens the same data
            // folder.
            using (var engine = GameStartup.CreateEngine(data))
            {
                var host = new HeadlessHost(engine);
                // The wait is capped at 300 frames. RunUntil's result is asserted, so a flow that
                // stalls fails the test instead of hanging it.
                Assert.True(host.RunUntil(() => GameProcedure.RunningNode is VisualProcedure.Racing.LevelLoadNode, 300));

                // Everything the sequence loads is in place: save data, settings, tables, sound set, analytics.
                Assert.Equal(1u, GameSystem.GameDataSystem.Current!.GameLaunchTimes);
                Assert.Equal(12, global::Game.Utility.SettingUtility.GameSetting!.LevelParam.TotalLevelCount);
                Assert.NotNull(global::Table.PlayerCarTable.GetValueOrThrErr(1));
                Assert.NotNull(global::Game.Utility.SoundUtility.SoundResourceSet);
                Assert.NotNull(Home.SlotResultGeneratorSystem.Current);
                // Single throws unless there is exactly one event, so a duplicate launch event
                // fails as surely as a missing one.
                var launch = Platform.Services.AttributionService.For(engine).Events.Single();
                Assert.Equal("zot_pub_progress_res", launch.Name);

                // The increase is made in memory, and the second launch finds it only if closing
                // the host has saved it. That launch expects 750, so 500 of the coins come from
                // elsewhere than this call.
                GameSystem.GameDataSystem.Current.IncreaseCoin(250);
                // Closing the window: a focus loss, then the quit.
                host.Close();
            }

            using (var engine = GameStartup.CreateEngine(data))
            {
                var host = new HeadlessHost(engine);
                Assert.True(host.RunUntil(() => GameProcedure.RunningNode is VisualProcedure.Home.HomeLoadNode, 300));
                Assert.Equal(2u, GameSystem.GameDataSystem.Current!.GameLaunchTimes);
                Assert.Equal(750, GameSystem.GameDataSystem.Current.CoinCount);
                // The launch event belongs to the first launch; a repeat with existing save data
                // must send none.
                Assert.Empty(Platform.Services.AttributionService.For(engine).Events);
                host.Close();
            }
        }
        finally
        {
            EngineLog.PrintToConsole = true;
        }
    }
}

[Collection("Engine")]
public sealed class StartUpStepTests
{
    [Fact]
    public void WithoutAUIComponentTheUIGroupsAreSkippedAndTheRestOfTheStepRuns()
    {
        // The rig's launch scene has an entity component but no UI component.
        var data = Path.Combine(Path.GetTempPath(), "gearsprint-startup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var rig = new Assets.CoreRig(ContentFolder.Find());
            // Points the app at the temporary folder before the step runs, so that its data does
            // not land in the rig's own location.
            rig.Engine.App.DataFolder = data;
            rig.AppendVariants(null);

            var step = rig.Await(global::Game.Utility.GameStartUtility.GameStartUpAsync());

            // A task's Exception is null unless it faulted, so this shows that the absent UI
            // component raised no error.
            Assert.Null(step.Exception);
            Assert.Equal(new[] { true, true }, new[] { rig.Entities.HasEntityGroup("Car"), rig.Entities.HasEntityGroup("Camera") });
            Assert.NotNull(global::Game.Entities.EntitySystem.Current);
            Assert.NotNull(global::Game.Advertisement.AdvertisementSystem.Current);
            Assert.NotNull(global::Game.Report.ReportEventSystem.Current);
        }
        finally
        {
            // Directory.Delete throws on a missing folder, and an exception from a finally block
            // would hide the test's own failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
