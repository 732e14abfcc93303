/*
 * Plays three races in one engine run, with a slot draw after each, to check that tutorials do not
 * repeat and that the save file matches the record in memory. Pilot supplies the input and runs
 * the frames, while the test waits for a form or node and then clicks. AssertSavedAsRecorded is
 * called after the return from a race, after the draw and after the return from the slot screen.
 * The log sink gathers errors over the whole run, and the list must be empty at the end.
 */
using System.Text;
using Game.Content;
using Game.GameSystem;
using Game.Home;
using Game.UI;
using Game.UI.Form.Slot;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.Services;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

/// <summary>The whole loop over several races and draws in one run, with the save file read back after each step.</summary>
[Collection("Engine")]
public sealed class SeveralRacesTests : IDisposable
{
    private readonly string data = Path.Combine(Path.GetTempPath(), "gearsprint-loop-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> errors = new();
    /// <summary>
    /// Held in a field so that Dispose removes the same delegate the constructor added.
    /// </summary>
    private readonly Action<LogLevel, string> sink;

    public SeveralRacesTests()
    {
        sink = (level, line) =>
        {
            if (level == LogLevel.Error)
            {
                errors.Add(line);
            }
        };
        EngineLog.PrintToConsole = false;
        EngineLog.Sink += sink;
    }

    public void Dispose()
    {
        EngineLog.Sink -= sink;
        EngineLog.PrintToConsole = true;
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
    }

    [Fact]
    public void ThreeRacesWithDrawsBetweenRunEachTutorialOnceAndKeepTheSaveFileEqualToTheRecord()
    {
        using var engine = GameStartup.CreateEngine(data);
        var pilot = new Pilot(engine);
        // A function and not a value, so each use reads the current save system again.
        var save = () => GameDataSystem.Current!;

        for (int race = 1; race <= 3; race++)
        {
            Assert.True(pilot.PlayUntil(() => VictoryForm.Current is { CloseButton.Interactable: true }), $"Race {race} was not won.");
            pilot.Click(VictoryForm.Current!.CloseButton);
            Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is HomeMainNode && HomeForm.Current is not null));
            // The level starts at 1 and a win adds one, so it is 2 after the first race and 4
            // after the third.
            Assert.Equal(race + 1, save().VirtualLevel);
            AssertSavedAsRecorded(engine);

            // The home tutorial points at the slot button on the first home screen only.
            if (race == 1)
            {
                Assert.True(pilot.PlayUntil(() => NoviceHomeGuideForm.Current is { IsHolding: true }));
            }
            else
            {
                // The condition never holds, so this runs exactly 120 frames; the false result is
                // expected and ignored.
                pilot.PlayUntil(() => false, 120);
                Assert.Null(HomeUpgradeGuideSystem.Current);
            }

            // A paid draw, back home when it is over, then the next race.
            int draws = save().TotalSlotDrawTimes;
            pilot.Click(HomeForm.Current!.GoSlotButton);
            // An interactable button alone could also mean that no draw has begun, so the count
            // must have risen by one as well.
            Assert.True(pilot.PlayUntil(() => SlotForm.Current is { } slot && slot.drawButton.Interactable && save().TotalSlotDrawTimes == draws + 1, 60 * 30));
            AssertSavedAsRecorded(engine);
            pilot.Click(SlotForm.Current!.backToHomeButton);
            Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is HomeMainNode && HomeForm.Current is not null));
            Assert.True(save().HomeFormSlotDrawGuideDone);
            Assert.True(save().SlotFormBackHomeGuideDone);
            AssertSavedAsRecorded(engine);
            // The tap on the pad leaves home for the next race; after the third race it leads to a
            // fourth level load, which is not played.
            pilot.TapSpace();
            Assert.True(pilot.PlayUntil(() => GameProcedure.RunningNode is LevelLoadNode));
        }

        var events = AttributionService.For(engine).Events.Select(e => e.Name).ToList();
        Assert.Equal(2, events.Count(n => n == "zot_pri_progress_guide"));
        Assert.Single(events, "zot_pri_progress_guidenos");
        Assert.Equal(3, events.Count(n => n == "zot_pub_progress_finish"));
        Assert.Empty(errors);
        new HeadlessHost(engine).Close();
    }

    private static void AssertSavedAsRecorded(GameEngine engine)
    {
        var data = GameDataSystem.Current!;
        data.SaveDataImmediate();
        var file = new SaveFile(data.SaveFilePath, Encoding.UTF8.GetBytes(engine.App.DeviceId), writePlain: false);
        var read = file.Read(out _) ?? throw new InvalidOperationException("No save file.");
        // Compares both records as JSON text, which covers whatever ToJson writes without naming
        // fields here.
        Assert.Equal(SaveFile.ToJson(data.Data), SaveFile.ToJson(read));
    }
}
