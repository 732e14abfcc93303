/*
 * Checks what the HUD tells the player about timing: the badge and wedge colour, the advice text,
 * and the text, halo and ring after a launch or shift. Before the launch the judgement reads
 * engine revs; after it, the speed ratio of the current gear. Each test opens a HudRig, and those
 * past the launch send a gear 1 shift first to bring in the racing components. HudRig.Shift itself
 * runs one frame, so every frame count after it is one higher than it looks.
 */
using Game.Car;
using Game.UI.Form.Battle;
using Platform.Engine;

namespace Game.Tests.UI.Battle;

[Collection("Engine")]
public sealed class FeedbackTests
{
    /// <summary>Revs against the launch band (best 1000, Perfect ± 150, Great ± 250, both bounds inclusive).</summary>
    [Theory]
    [InlineData(1000f, "perfect")]
    [InlineData(850f, "perfect")]
    [InlineData(1150f, "perfect")]
    [InlineData(1151f, "great")]
    [InlineData(750f, "great")]
    [InlineData(1250f, "great")]
    [InlineData(1250.5f, "good")]
    [InlineData(600f, "good")]
    public void BeforeTheLaunchTheBadgeAndWedgeFollowTheRevs(float rpm, string judgement)
    {
        // The needle's small tremble plays no part here: the judgement is compared with the raw
        // revs, so 1150 is still Perfect and 1151 is not.
        using var rig = new HudRig();
        rig.Open();
        rig.Rpm.currentRpm = rpm;
        rig.Frame();
        AssertJudgement(rig, judgement);
    }

    /// <summary>
    /// The speed ratio against a gear's shift band, strict at both bounds. The exact window (best 0.75, Perfect ± 0.125,
    /// Great ± 0.25, warning 0.5) puts the bounds on representable numbers; the shipped window (0.9, 0.02, 0.035, 0.7)
    /// gives the advice a player sees.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 0.75f, 0.125f, 0.25f, 0.5f, "perfect", "SHIFT NOW", false)]
    [InlineData(0.875f, 0.75f, 0.125f, 0.25f, 0.5f, "great", "GET READY", false)]
    [InlineData(0.625f, 0.75f, 0.125f, 0.25f, 0.5f, "great", "GET READY", false)]
    [InlineData(0.5f, 0.75f, 0.125f, 0.25f, 0.5f, "good", "", false)]
    [InlineData(0.6f, 0.9f, 0.02f, 0.035f, 0.7f, "good", "", false)]
    [InlineData(0.75f, 0.9f, 0.02f, 0.035f, 0.7f, "good", "GET READY", false)]
    [InlineData(0.89f, 0.9f, 0.02f, 0.035f, 0.7f, "perfect", "SHIFT NOW", false)]
    [InlineData(0.93f, 0.9f, 0.02f, 0.035f, 0.7f, "great", "GET READY", false)]
    [InlineData(0.99f, 0.9f, 0.02f, 0.035f, 0.7f, "good", "SHIFT NOW", true)]
    public void AfterTheLaunchTheBadgeWedgeAndAdviceFollowTheSpeedRatio(
        float ratio, float best, float perfect, float great, float warning, string judgement, string advice, bool breathing)
    {
        using var rig = new HudRig();
        rig.Open();
        // The launch must come before the gear is set up and read, since only the racing
        // components judge by speed ratio.
        rig.Shift(GearShiftQualityType.Perfect, 1);
        rig.SetGear(2, 30f, ratio, best, perfect, great, warning);
        rig.Frame();

        AssertJudgement(rig, judgement);
        var text = rig.Dial.RealTimePerformanceText!;
        Assert.True(text.SceneObject.ActiveSelf);
        // The advice depends on more than the badge. With the shipped window, 0.75 is past the 0.7
        // warning but short of 0.865, so it says GET READY with no badge, while 0.99 is beyond
        // 0.935 and says SHIFT NOW, breathing.
        Assert.Equal(advice, text.RootText!.Text);
        // Of the cases listed, only the ratio beyond the whole window breathes; hitting Perfect
        // shows the same words at rest.
        Assert.Equal(breathing, text.ShouldBreathing);
    }

    [Fact]
    public void TheAdviceTextShowsOnlyWhileTheRacingJudgementIsAttachedAndJudgementsKeepWithoutCarState()
    {
        using var rig = new HudRig();
        rig.Open();
        var advice = rig.Dial.RealTimePerformanceText!.SceneObject;
        Assert.False(advice.ActiveSelf);
        rig.Shift(GearShiftQualityType.Great, 1);
        Assert.True(advice.ActiveSelf);
        // 0.89 lies inside 0.9 ± 0.02, so the badge is on before the car is taken away.
        rig.SetGear(2, 30f, 0.89f);
        rig.Frame();
        // Without the car the flags keep their last values.
        Game.UI.Form.Battle.BattleCars.PlayerCarSource = static () => null;
        // This frame has no player car to judge. The badge must stay on as it was, and the rig's
        // Dispose later resets the replaced source.
        rig.Frame();
        Assert.True(rig.Dial.PerformanceJudgeImage!.RootImage!.SceneObject.ActiveSelf);
        rig.Form.CloseSelf();
        // Closing the form detaches the racing judgement, and that is what hides the advice
        // object.
        rig.Frame();
        Assert.False(advice.ActiveSelf);
    }

    /// <summary>Each judgement's launch text, then (on the next shift) its shift text, halo and ring.</summary>
    [Theory]
    [InlineData(true, GearShiftQualityType.Perfect, "slow launch", "early shift", true)]
    [InlineData(true, GearShiftQualityType.Good, "slow launch", "early shift", true)]
    [InlineData(false, GearShiftQualityType.Perfect, "perfect launch", "perfect shift", false)]
    [InlineData(false, GearShiftQualityType.Great, "good launch", "good shift", true)]
    [InlineData(false, GearShiftQualityType.Good, "wheelSpin launch", "late shift", true)]
    public void LaunchesAndShiftsNameTheirJudgementAndShiftsSwellTheirHalo(bool lower, GearShiftQualityType quality, string launchText, string shiftText, bool red)
    {
        using var rig = new HudRig();
        rig.Open();
        var dial = rig.Dial;
        var text = dial.GearShiftPerformanceText!;

        // The lower flag outranks the quality: when it is set, even Perfect reads as slow launch
        // and later as early shift.
        rig.Shift(quality, 1, lower);
        Assert.True(text.SceneObject.ActiveSelf);
        Assert.Equal(launchText, text.RootText!.Text);
        // The launch shows its text only.
        rig.Frame(10);
        // A scale of 0 is how the halo hides; the ring is switched off as an object instead.
        Assert.Equal(0f, dial.HaloImage!.Transform.LocalScale.X);
        Assert.False(dial.CircleImage!.SceneObject.ActiveSelf);

        rig.Shift(quality, 2, lower);
        Assert.Equal(shiftText, text.RootText.Text);
        // Green belongs to the perfect shift alone; early, good and late shifts share the red
        // sprite.
        Assert.Same(red ? FieldSprite(dial.HaloImage, "redSprite") : FieldSprite(dial.HaloImage, "greenSprite"), dial.HaloImage.RootImage!.Sprite);
        // With the frame run by Shift this makes 30 frames, or 0.5 s.
        rig.Frame(29);
        // 0.5 s into the swell the halo is at its peak of 0.6.
        Assert.Equal(0.6f, dial.HaloImage.Transform.LocalScale.X, 1);
        // The ring accompanies only the perfect shift, so it is on exactly when the halo is not
        // red.
        Assert.Equal(!red, dial.CircleImage.SceneObject.ActiveSelf);
        // 70 frames after the shift, about 1.17 s, halo, ring and text must all be gone.
        rig.Frame(40);
        Assert.Equal(0f, dial.HaloImage.Transform.LocalScale.X);
        Assert.False(dial.CircleImage.SceneObject.ActiveSelf);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ASecondShiftReplacesTheTextAndKeepsItAFullSecond()
    {
        using var rig = new HudRig();
        rig.Open();
        var text = rig.Dial.GearShiftPerformanceText!;
        rig.Shift(GearShiftQualityType.Perfect, 1);
        rig.Shift(GearShiftQualityType.Good, 2);
        // Together with the shift's own frame, the second text has been up for 24 frames when the
        // third shift arrives.
        rig.Frame(23);
        rig.Shift(GearShiftQualityType.Perfect, 3);
        Assert.Equal("perfect shift", text.RootText!.Text);
        // Now 56 frames have passed since the third shift but 80 since the second. A timer left
        // running from the second would already have hidden the text at 60.
        rig.Frame(55);
        Assert.True(text.SceneObject.ActiveSelf);
        // The total since the third shift is 62 frames, just over its full second.
        rig.Frame(6);
        Assert.False(text.SceneObject.ActiveSelf);
    }

    [Fact]
    public void JudgementsOutsideTheQualitiesAreRefused()
    {
        // 3 matches no handled quality and must throw, naming the argument.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => GearShiftEffectBase.JudgeResult(false, (GearShiftQualityType)3));
        Assert.Equal("qualityType", e.ParamName);
        // With the lower flag set, the quality is not looked at, so the same value gives
        // LowerGreat instead of an exception.
        Assert.Equal(GearShiftEffectBase.JudgeResultType.LowerGreat, GearShiftEffectBase.JudgeResult(true, (GearShiftQualityType)3));
    }

    /// <summary>
    /// Maps a judgement word to both widgets at once, so badge and wedge cannot disagree. Any word
    /// other than perfect or great is treated as good.
    /// </summary>
    private static void AssertJudgement(HudRig rig, string judgement)
    {
        var badge = rig.Dial.PerformanceJudgeImage!;
        var wedge = rig.Dial.PointerSectorImage!;
        switch (judgement)
        {
            case "perfect":
                Assert.True(badge.RootImage!.SceneObject.ActiveSelf);
                Assert.Same(badge.PerfectSprite, badge.RootImage.Sprite);
                Assert.Equal(wedge.PerfectColor, wedge.RootImage!.Color);
                break;
            case "great":
                Assert.True(badge.RootImage!.SceneObject.ActiveSelf);
                Assert.Same(badge.GreatSprite, badge.RootImage.Sprite);
                Assert.Equal(wedge.GreatColor, wedge.RootImage!.Color);
                break;
            default:
                // Good has no badge: the image is switched off, so its sprite is not checked. The
                // wedge stays visible and only changes colour.
                Assert.False(badge.RootImage!.SceneObject.ActiveSelf);
                Assert.Equal(wedge.GoodColor, wedge.RootImage!.Color);
                break;
        }
    }

    /// <summary>
    /// Reads a private instance field by name. The lookup covers only the widget's own class for
    /// private fields, and a renamed field makes the test fail with a null reference.
    /// </summary>
    private static object? FieldSprite(object widget, string name) =>
        widget.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(widget);
}
