/*
 * Runs the gear-shift and nitro tutorials against RaceGuideRig and checks what they do to the race
 * around them. A test builds the rig first, because that stores the settings and save data TryAdd
 * depends on, then adds a tutorial, fires race events and steps frames. It reads back the clock,
 * the input block, the open guide form, the parents of the lifted controls and the reported
 * events. Normal speed is the pair (1, 0.02) of time scale and fixed step, and a tutorial must
 * return to it however it ends. Disposing the rig restores the static control lookups for the next
 * test.
 */
using Game.GameEvent;
using Game.Level;
using Game.Tests.UI;
using Game.UI;

namespace Game.Tests.Guide;

/// <summary>
/// Tutorial systems, settings and forms are reached through statics, so these tests must not run in
/// parallel with others that use the engine; xUnit runs the classes of one collection one after
/// another.
/// </summary>
[Collection("Engine")]
public sealed class RaceGuideTests
{
    /// <summary>
    /// The shift tutorial is bound to level 1 whatever its guideLevel says: row two adds it with
    /// guideLevel 5, row three refuses it on level 2 with guideLevel 2. The nitro tutorial compares
    /// guideLevel with the level: 2 against 2 adds it, 3 against 2 does not. The last row would
    /// match both levels, so only the switch can refuse.
    /// </summary>
    [Theory]
    [InlineData(true, 1, 1, 2, true, false)]
    [InlineData(true, 1, 5, 2, true, false)]
    [InlineData(true, 2, 2, 2, false, true)]
    [InlineData(true, 3, 2, 2, false, false)]
    [InlineData(false, 1, 1, 1, false, false)]
    public void EachTutorialIsAddedOnlyOnItsLevel(bool enabled, int virtualLevel, int shiftGuideLevel, int nitroGuideLevel, bool shiftAdded, bool nitroAdded)
    {
        // Interpolating the bool itself would give "True" or "False", which is not valid JSON.
        string on = enabled ? "true" : "false";
        using var rig = new RaceGuideRig(virtualLevel,
            $"\"gearShiftGuideParam\": {{ \"shouldOpenGuide\": {on}, \"guideLevel\": {shiftGuideLevel} }}, \"no2GuideParam\": {{ \"shouldOpenGuide\": {on}, \"guideLevel\": {nitroGuideLevel} }}");

        Assert.Equal(shiftAdded, LevelGearShiftGuideSystem.TryAdd());
        Assert.Equal(nitroAdded, LevelNo2GuideSystem.TryAdd());
        Assert.Equal(shiftAdded, LevelGearShiftGuideSystem.Current is not null);
        Assert.Equal(nitroAdded, LevelNo2GuideSystem.Current is not null);

        // One left over from an earlier race is replaced, not refused.
        var first = LevelGearShiftGuideSystem.Current;
        if (shiftAdded)
        {
            Assert.True(LevelGearShiftGuideSystem.TryAdd());
            Assert.NotSame(first, LevelGearShiftGuideSystem.Current);
        }
    }

    [Fact]
    public void EachGuidedShiftWaitsForThePerfectWindowSlowsTimeAndCountsTheTapInTime()
    {
        // The rig defaults to virtual level 1 with no guide parameters, so the tutorial runs on
        // the setting's default values.
        using var rig = new RaceGuideRig();
        LevelGearShiftGuideSystem.TryAdd();
        var needle = rig.Hud.Needle;
        // Read before the lift, which moves the needle under the guide form; this is the parent it
        // has to return to.
        var needleParent = needle.Transform.Parent;

        // The launch into gear 1: the input is blocked until the car reaches the Perfect window.
        rig.Shift(1);
        Assert.True(rig.Blocked);
        rig.Frame(10);
        Assert.Equal(1f, rig.Clock.TimeScale);
        Assert.Null(NoviceGuidanceForm.Current);

        // Opening the window swaps the block for slow motion. The fixed step shrinks with the time
        // scale, 0.2 * 0.02 = 0.004, so physics still steps as often per real second.
        rig.InPerfectWindow = true;
        rig.Frame(2);
        Assert.False(rig.Blocked);
        Assert.Equal(0.2f, rig.Clock.TimeScale);
        Assert.Equal(0.004f, rig.Clock.FixedDeltaTime, 5);
        Assert.Same(NoviceGuidanceForm.Current!.MoveUiContainer.Transform, needle.Transform.Parent);

        // The tap shifts; out of the new gear's window the game runs normally again.
        rig.InPerfectWindow = false;
        // The window closes in the same frame as the tap, yet the report below is a "yes": a tap
        // takes precedence over leaving the window.
        rig.TapAndShift(3);
        rig.Frame();
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
        Assert.Null(NoviceGuidanceForm.Current);
        Assert.Same(needleParent, needle.Transform.Parent);
        Assert.True(rig.Blocked);

        rig.InPerfectWindow = true;
        rig.Frame();
        Assert.NotNull(NoviceGuidanceForm.Current);
        rig.TapAndShift(4);
        rig.Frame();

        // Two successes use up the guided shifts and the system removes itself, although the
        // window is still open.
        Assert.Null(LevelGearShiftGuideSystem.Current);
        Assert.Equal(new[] { "zot_pri_progress_guide yes/1", "zot_pri_progress_guide yes/2" }, rig.Reports);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
        Assert.Empty(rig.Forms.Errors);
    }

    [Fact]
    public void AMissByTimeOutOrByLeavingTheWindowIsReportedAndTheNextShiftIsGuidedAgain()
    {
        using var rig = new RaceGuideRig();
        LevelGearShiftGuideSystem.TryAdd();
        rig.InPerfectWindow = true;

        // No tap within 3 real seconds, though the game runs at a fifth of its speed.
        rig.Shift(1);
        // About 174 frames, plus the one Shift ran, make 2.92 real seconds; the next 12 pass 3
        // seconds. Counted in game time at a fifth of the speed, barely 0.6 seconds would have
        // gone by and the form would still be open.
        rig.RunReal(2.9f);
        Assert.NotNull(NoviceGuidanceForm.Current);
        rig.RunReal(0.2f);
        Assert.Null(NoviceGuidanceForm.Current);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));

        // The next shift: the car leaves the window before the tap.
        rig.Shift(2);
        rig.Frame();
        Assert.NotNull(NoviceGuidanceForm.Current);
        rig.InPerfectWindow = false;
        rig.Frame();
        Assert.Null(NoviceGuidanceForm.Current);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));

        Assert.Equal(new[] { "zot_pri_progress_guide no/1", "zot_pri_progress_guide no/2" }, rig.Reports);
        // Both misses were reported, but neither used up a guided shift: two are still left, the
        // number of successes that ends the tutorial.
        Assert.Equal(2, LevelGearShiftGuideSystem.Current!.RemainedGuideTimes);
    }

    [Fact]
    public void AFinishEndsTheShiftTutorialInEitherStage()
    {
        // The opponent finishes while the player still waits for the window: the block is lifted, nothing reported.
        using (var rig = new RaceGuideRig())
        {
            LevelGearShiftGuideSystem.TryAdd();
            rig.Shift(1);
            Assert.True(rig.Blocked);
            rig.CarFinished();
            rig.Frame();
            Assert.False(rig.Blocked);
            Assert.Null(LevelGearShiftGuideSystem.Current);
            Assert.Empty(rig.Reports);
        }

        // A car finishes during the slowed stage: the next frame ends it with a miss and puts everything back.
        using (var rig = new RaceGuideRig())
        {
            LevelGearShiftGuideSystem.TryAdd();
            var needleParent = rig.Hud.Needle.Transform.Parent;
            rig.InPerfectWindow = true;
            rig.Shift(1);
            // The window was open before the shift, so the tutorial goes on to the slowed stage
            // without a long wait.
            rig.Frame();
            rig.CarFinished();
            rig.Frame();
            Assert.Null(LevelGearShiftGuideSystem.Current);
            Assert.Null(NoviceGuidanceForm.Current);
            Assert.Same(needleParent, rig.Hud.Needle.Transform.Parent);
            Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
            Assert.Equal(new[] { "zot_pri_progress_guide no/1" }, rig.Reports);
        }
    }

    [Fact]
    public void WithoutTheRaceHudTheShiftTutorialSaysSoAndLeavesTheGameAtNormalSpeed()
    {
        using var rig = new RaceGuideRig();
        LevelGearShiftGuideSystem.TryAdd();
        GuideHostTestForm.Close();
        rig.InPerfectWindow = true;
        rig.Shift(1);
        rig.Frame(2);

        Assert.Contains(rig.Forms.Errors, e => e.Contains("battle Form 未打开 （shift guide）", StringComparison.Ordinal));
        Assert.Null(LevelGearShiftGuideSystem.Current);
        Assert.Null(NoviceGuidanceForm.Current);
        Assert.False(rig.Blocked);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
    }

    [Fact]
    public void TheNitroTutorialBlocksThenSlowsTimeUntilTheFirstNitroPress()
    {
        using var rig = new RaceGuideRig(2);
        LevelNo2GuideSystem.TryAdd();
        var button = rig.Hud.Button.RectTransform;
        var buttonParent = button.Transform.Parent;

        rig.Fire(OnGameStartedEventArgs.Create());
        Assert.True(rig.Blocked);
        // Fire already ran one frame, so this is frame 111, or 1.85 seconds, with the input still
        // blocked. Fifteen more reach 2.1 seconds, by which time the slowed stage has begun.
        rig.Frame(110);
        Assert.Null(NoviceNo2GuideForm.Current);
        rig.Frame(15);
        Assert.False(rig.Blocked);
        Assert.Equal((0.1f, 0.002f), (rig.Clock.TimeScale, MathF.Round(rig.Clock.FixedDeltaTime, 5)));
        Assert.Same(NoviceNo2GuideForm.Current!.MoveUiContainer.Transform, button.Transform.Parent);

        // A tap on the touch pad does not end it; the nitro press does.
        rig.Tap();
        rig.Frame(5);
        Assert.NotNull(NoviceNo2GuideForm.Current);
        rig.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        rig.Frame();

        Assert.Null(NoviceNo2GuideForm.Current);
        Assert.Null(LevelNo2GuideSystem.Current);
        Assert.Same(buttonParent, button.Transform.Parent);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
        // A second press after the end must not add a report, which shows the tutorial no longer
        // listens.
        rig.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        Assert.Equal(new[] { "zot_pri_progress_guidenos" }, rig.Reports);
        Assert.Empty(rig.Forms.Errors);
    }

    [Fact]
    public void AFinishDuringTheNitroTutorialEndsItSoTheResultIsNeitherCoveredNorSlowed()
    {
        using var rig = new RaceGuideRig(2);
        LevelNo2GuideSystem.TryAdd();
        rig.Fire(OnGameStartedEventArgs.Create());
        rig.Frame(130);
        Assert.NotNull(NoviceNo2GuideForm.Current);

        rig.CarFinished();
        rig.Frame();

        Assert.Null(NoviceNo2GuideForm.Current);
        Assert.Null(LevelNo2GuideSystem.Current);
        Assert.Equal((1f, 0.02f), (rig.Clock.TimeScale, rig.Clock.FixedDeltaTime));
        Assert.False(rig.Blocked);
        // Unlike the shift tutorial's slowed stage, a nitro tutorial cut short by a finish reports
        // no miss.
        Assert.Empty(rig.Reports);
    }

    [Fact]
    public void OnTheRaceHudTheTutorialsLiftItsNeedleWindowAndNitroButtonAndPutThemBack()
    {
        using var rig = new RaceGuideRig(2, raceHud: true);
        var hud = rig.RaceHud!;
        var lifted = new[] { hud.Pointer!, hud.PerfectSector!, hud.NosButtonTransform! };
        // Taken before either tutorial runs, and compared after each one, so a control put back
        // under the wrong parent shows up.
        var parents = lifted.Select(r => r.Transform.Parent).ToArray();
        LevelGearShiftGuideSystem.TryAdd();
        // On level 2 the shift tutorial is refused, which leaves the nitro tutorial alone on the
        // HUD.
        Assert.Null(LevelGearShiftGuideSystem.Current);
        LevelNo2GuideSystem.TryAdd();

        rig.Fire(OnGameStartedEventArgs.Create());
        rig.Frame(130);
        Assert.Same(NoviceNo2GuideForm.Current!.MoveUiContainer.Transform, hud.NosButtonTransform!.Transform.Parent);
        rig.Fire(OnPlayerTouchDownNo2EventArgs.Create(null));
        rig.Frame();
        Assert.Equal(parents, lifted.Select(r => r.Transform.Parent));

        // The shift tutorial belongs to the first level; run it on the same HUD.
        rig.Data.Data.virtualLevel = 1;
        LevelGearShiftGuideSystem.TryAdd();
        rig.InPerfectWindow = true;
        rig.Shift(1);
        rig.Frame();
        var container = NoviceGuidanceForm.Current!.MoveUiContainer.Transform;
        Assert.Equal(new[] { container, container }, new[] { hud.Pointer!.Transform.Parent, hud.PerfectSector!.Transform.Parent });
        // The tap alone, without a shift event, is enough to end the slowed stage and put the
        // controls back.
        rig.Tap();
        rig.Frame();
        Assert.Equal(parents, lifted.Select(r => r.Transform.Parent));
        Assert.Empty(rig.Forms.Errors);
    }
}
