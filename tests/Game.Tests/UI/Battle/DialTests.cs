/*
 * Checks the dial of the race HUD, from the pure angle arithmetic in DialMath up to the needle,
 * windows and texts of an opened form. Most tests build a HudRig, open the form, write car state
 * straight into the paused components, and run a frame so the HUD reads it. Ratios from 0 to 1
 * become dial angles from 0° to 160°, and image fills are fractions of a 180° half circle, so
 * expected values often carry both factors. Time is counted in frames of 1/60 s.
 */
using System.Numerics;
using Game.Car;
using Game.Number;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.UI;

namespace Game.Tests.UI.Battle;

/// <summary>
/// Tests in one xUnit collection run one after another, which matters because the rig replaces
/// static state such as the car sources, settings and tables.
/// </summary>
[Collection("Engine")]
public sealed class DialTests
{
    /// <summary>
    /// A ratio of 1 stops at 160°, short of the half circle's 180°. That is why 0.5 gives 80° and
    /// not 90°.
    /// </summary>
    private static readonly RangeFloat DefaultRange = new(0f, 160f);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 80f)]
    [InlineData(1f, 160f)]
    [InlineData(1.5f, 160f)]
    public void RatiosMapOntoTheUsableAngleRangeClamped(float ratio, float angle) =>
        Assert.Equal(angle, DialMath.RatioToAngle(DefaultRange, ratio), 4);

    /// <summary>
    /// Only 1, 2 and 3 have their own suffix; 0 and the higher gears tried here fall through to TH.
    /// </summary>
    [Theory]
    [InlineData(1, "ST")]
    [InlineData(2, "ND")]
    [InlineData(3, "RD")]
    [InlineData(4, "TH")]
    [InlineData(7, "TH")]
    [InlineData(0, "TH")]
    public void GearsReadWithTheirOrdinalSuffix(int gear, string suffix) => Assert.Equal(suffix, DialMath.GearSuffix(gear));

    /// <summary>Window ratios, the angles they span and the two fills that draw them, on the shipped 0..160 range.</summary>
    [Theory]
    [InlineData(0.9f, 1.1f, 144f, 160f)]
    [InlineData(0.88f, 0.92f, 140.8f, 147.2f)]
    [InlineData(0.865f, 0.935f, 138.4f, 149.6f)]
    [InlineData(0.425f, 0.575f, 68f, 92f)]
    public void WindowsSpanTheAnglesOfTheirRatiosAndTheNeedleLandsOnThem(float lower, float upper, float fromAngle, float toAngle)
    {
        // No cars are needed: the test sets the window and needle itself.
        using var rig = new HudRig(withCars: false);
        rig.Open();
        var window = rig.Dial.PerfectSector!;

        window.SetFillAmount(lower, upper);

        // Limits are stored as shares of the half circle. For 0.9 to 1.1 the lower one is 0.9 ×
        // 160 = 144°, then 144 / 180 = 0.8; the upper ratio clamps to 1, giving 160 / 180 ≈ 0.889.
        Assert.Equal(fromAngle / 180f, window.LowerLimit, 4);
        Assert.Equal(toAngle / 180f, window.HigherLimit, 4);
        // The mask is filled by the complement of the lower limit and the process image by the
        // upper limit, so the visible arc is what both leave. In the first row that is 0.2 and
        // 0.889.
        Assert.Equal(1f - (fromAngle / 180f), window.MaskImage!.FillAmount, 4);
        Assert.Equal(toAngle / 180f, window.ProcessImage!.FillAmount, 4);
        // The arc drawn covers the window's middle and nothing outside it.
        var process = window.ProcessImage;
        Assert.True(process.GetMesh().Covers(RimPoint(process, (fromAngle + toAngle) / 2f)));
        // Three degrees outside either edge must be empty. The cap at 179° would keep the upper
        // probe inside the half circle for a wider window; the highest probe in these rows is
        // 163°.
        Assert.False(process.GetMesh().Covers(RimPoint(process, fromAngle - 3f)));
        Assert.False(process.GetMesh().Covers(RimPoint(process, MathF.Min(toAngle + 3f, 179f))));
        // A needle aimed at the window's middle ratio stands inside it.
        var needle = rig.Dial.Pointer!;
        // The upper ratio is capped at 1 before averaging, so the first row aims at 0.95, or 152°,
        // the middle of the arc really drawn. One frame is enough because a rising needle jumps to
        // its target.
        needle.SetPointer((lower + MathF.Min(upper, 1f)) / 2f);
        rig.Frame();
        Assert.InRange(needle.CurrentAngle, fromAngle, toAngle);
    }

    [Fact]
    public void TheNeedleRisesAtOnceFallsBackSmoothlyAndPointsWhereItsAngleSays()
    {
        using var rig = new HudRig(withCars: false);
        rig.Open();
        var needle = rig.Dial.Pointer!;
        var root = needle.PointerRoot!;

        // The first move goes up and must arrive within one frame; the second goes down and is
        // eased, so the two directions need separate checks.
        needle.SetPointer(1f);
        rig.Frame();
        Assert.Equal(160f, needle.CurrentAngle, 3);
        needle.SetPointer(0.5f);
        rig.Frame();
        // 3 × 1/60 of the 80° gap.
        Assert.Equal(160f - 4f, needle.CurrentAngle, 3);
        // The wedge behind the needle is filled to the eased angle, not the target: 156 / 180 ≈
        // 0.867.
        Assert.Equal(needle.CurrentAngle / 180f, rig.Dial.PointerSectorImage!.RootImage!.FillAmount, 4);

        // On screen: 0° points left, 90° up, 180° right, as the UI camera sees it.
        Assert.Equal(new Vector3(-1f, 0f, 0f), Tip(DialMath.NeedleRotation(0f)), new Vec3Comparer());
        Assert.Equal(new Vector3(0f, 1f, 0f), Tip(DialMath.NeedleRotation(90f)), new Vec3Comparer());
        Assert.Equal(new Vector3(1f, 0f, 0f), Tip(DialMath.NeedleRotation(180f)), new Vec3Comparer());
        // Ties the angle property to the scene object: the root's own rotation must point the same
        // way as the formula does for the current angle.
        Assert.Equal(Tip(DialMath.NeedleRotation(needle.CurrentAngle)), Vector3.Transform(Vector3.UnitY, root.Transform.Rotation), new Vec3Comparer());
        var camera = Game.UI.UICamera.Current!.Camera;
        var hub = camera.WorldToScreenPoint(root.Transform.Position);
        // A point 100 units along the needle's local up axis stands in for its tip, so hub and tip
        // can be compared in screen space.
        var tip = camera.WorldToScreenPoint(root.Transform.TransformPoint(new Vector3(0f, 100f, 0f)));
        // 156° lies 24° above the right-hand horizontal. Its slope is tan 24° ≈ 0.445, just under
        // the 0.5 allowed here.
        Assert.True(tip.X > hub.X && tip.Y > hub.Y && tip.Y < hub.Y + ((tip.X - hub.X) * 0.5f), "At 156° the needle points right and a little up on screen.");
    }

    [Fact]
    public void TheRevNeedleTremblesAtItsStopsOnly()
    {
        using var rig = new HudRig();
        rig.Open();
        var needle = rig.Dial.Pointer!;

        // Idle revs: 600 / 2000 = 0.3 gains 0.02 to 0.05.
        rig.Rpm.currentRpm = 600f;
        // The gain varies within a range, so twenty frames are sampled rather than one. The bounds
        // come to 51.2° and 56°.
        for (int i = 0; i < 20; i++)
        {
            rig.Frame();
            Assert.InRange(needle.TargetAngle, 160f * 0.32f, 160f * 0.35f);
        }

        // The limiter: 2000 / 2000 loses 0.02 to 0.05.
        rig.Rpm.currentRpm = 2000f;
        rig.Frame();
        // The target angle is read, not the current one, because the current angle lags behind
        // whenever the needle falls.
        Assert.InRange(needle.TargetAngle, 160f * 0.95f, 160f * 0.98f);

        // Away from the stops the needle lies still on the revs.
        rig.Rpm.currentRpm = 1000f;
        rig.Frame();
        // 1000 / 2000 = 0.5 gives exactly 80°, with no tremble added. 1900 below is 0.95 of the
        // range and still counts as away from the limiter.
        Assert.Equal(80f, needle.TargetAngle, 3);
        rig.Rpm.currentRpm = 1900f;
        rig.Frame();
        Assert.Equal(152f, needle.TargetAngle, 3);
    }

    [Fact]
    public void TheLaunchSwapsTheDialFromRevsToSpeedAndGearUnderTheSameIds()
    {
        using var rig = new HudRig();
        rig.Open();
        var dial = rig.Dial;
        // The fraction shows that the text cuts decimals off: rounding would give 1235.
        rig.Rpm.currentRpm = 1234.9f;
        rig.Frame();
        Assert.True(dial.RpmInfoRoot!.ActiveSelf);
        Assert.False(dial.SpeedInfoRoot!.ActiveSelf);
        Assert.Equal("1234", dial.RpmText!.Text);
        Assert.IsType<PointerBehaviourStartUp>(dial.GetComponent(PointerBehaviourBase.UniqueId));
        // The launch band: best 1000 ± 150 and ± 250 of 2000.
        Assert.Equal(0.425f * 160f / 180f, dial.PerfectSector!.LowerLimit, 4);
        Assert.Equal(0.625f * 160f / 180f, dial.GreatSector!.HigherLimit, 4);

        // The gear state is written before the shift fires, because the frame that delivers the
        // event may already read it. A speed of 12.9 again tests truncation, to 12.
        rig.SetGear(1, topSpeed: 20f, ratio: 12.9f / 20f, best: 0.75f, perfect: 0.125f, great: 0.25f);
        rig.Shift(GearShiftQualityType.Perfect, 1);
        rig.Frame();

        // The launch components were found under these same base-class ids, so a lookup by id now
        // returns the racing version. Code holding an id needs no change, but a component
        // reference taken before the launch is out of date.
        Assert.IsType<PointerBehaviourRacingMoreThanOne>(dial.GetComponent(PointerBehaviourBase.UniqueId));
        Assert.IsType<TextInfoDisplayerRacing>(dial.GetComponent(TextInfoDisplayerBase.UniqueId));
        Assert.IsType<PerformanceJudgeEffectRacing>(dial.GetComponent(PerformanceJudgeEffectBase.UniqueId));
        Assert.IsType<GearShiftEffectRacing>(dial.GetComponent(GearShiftEffectBase.UniqueId));
        Assert.False(dial.RpmInfoRoot.ActiveSelf);
        Assert.True(dial.SpeedInfoRoot.ActiveSelf);
        Assert.Equal("12", dial.SpeedText!.Text);
        Assert.Equal("1", dial.GearText!.Text);
        Assert.Equal("ST", dial.GearSuffixText!.Text);
        // The gear's window: 0.75 ± 0.125, the needle on the speed ratio.
        Assert.Equal(0.625f * 160f / 180f, dial.PerfectSector.LowerLimit, 4);
        Assert.Equal(0.875f * 160f / 180f, dial.PerfectSector.HigherLimit, 4);
        // The speed ratio 12.9 / 20 = 0.645 lands at 103.2°, inside the 100° to 140° window.
        Assert.Equal(160f * 12.9f / 20f, dial.Pointer!.TargetAngle, 3);

        rig.SetGear(4, topSpeed: 50f, ratio: 0.5f);
        rig.Shift(GearShiftQualityType.Great, 4);
        // No extra frame is run here: Shift already runs the one that delivers the event, and by
        // its end the gear and speed texts must be current.
        Assert.Equal("4", dial.GearText.Text);
        Assert.Equal("TH", dial.GearSuffixText.Text);
        Assert.Equal("25", dial.SpeedText.Text);
    }

    [Fact]
    public void EveryReaderSkipsFramesWithoutTheCarsOrTheirComponents()
    {
        using var rig = new HudRig(withCars: false);
        rig.Open();
        rig.Frame(3);
        // The shift makes the dial swap to its racing components, so both the launch and the
        // racing readers run without cars for a few frames.
        rig.Shift(GearShiftQualityType.Good, 1);
        rig.Frame(3);
        Assert.Empty(rig.Forms.Errors);
        Assert.IsType<PointerBehaviourRacingMoreThanOne>(rig.Dial.GetComponent(PointerBehaviourBase.UniqueId));
    }

    [Fact]
    public void TheAdviceTextBreathesOutAndBackInOverItsBreath()
    {
        using var rig = new HudRig();
        rig.Open();
        var text = rig.Dial.RealTimePerformanceText!;
        text.ShouldBreathing = true;
        // Eighteen frames, 0.3 s, bring the alpha from 1 to 0, and eighteen more bring it back.
        rig.Frame(18);
        Assert.Equal(0f, text.RootText!.Alpha, 3);
        rig.Frame(18);
        Assert.Equal(1f, text.RootText.Alpha, 3);
        // Nine frames stop the text half way through its fade, so switching off has something to
        // undo: alpha and timer must both reset in the next frame.
        rig.Frame(9);
        text.ShouldBreathing = false;
        rig.Frame();
        Assert.Equal(1f, text.RootText.Alpha, 5);
        Assert.Equal(0f, text.FadeTimeCount);
    }

    [Fact]
    public void TheHintShowsOnlyOnceEveryPanelIsInAndAFormWithoutPanelsIsInAtOnce()
    {
        using var rig = new HudRig();
        // The form is opened directly because rig.Open would run frames until the panels are in
        // and hide the states before that.
        var form = rig.Forms.Open<BattleForm>();
        Assert.False(form.IsOpenAnimComplete);
        Assert.False(form.IsShowingTips);
        rig.Frame(20);
        Assert.False(form.IsShowingTips);
        Assert.True(rig.Forms.Host.RunUntil(() => form.IsOpenAnimComplete, 120));
        Assert.True(form.IsShowingTips);
        form.CloseTips();
        Assert.False(form.IsShowingTips);

        // Without panels nothing would ever call back: the form is in at once.
        form.CloseSelf();
        rig.Frame();
        form.movePanels = Array.Empty<Game.UI.MoveInAndOutPanel>();
        var reopened = rig.Forms.Open<BattleForm>();
        // Reopening returns the same form object, which is why the emptied panel list set just
        // above is still in effect.
        Assert.Same(form, reopened);
        Assert.True(reopened.IsOpenAnimComplete);
        Assert.True(reopened.IsShowingTips);
    }

    /// <summary>A point on a dial image's rim band at a dial angle (0 left, 180 right).</summary>
    private static Vector2 RimPoint(Image image, float dialAngle)
    {
        var r = image.RectTransform.Rect;
        // The dial's hub is the middle of the image's bottom edge, so the rect's height is the
        // radius.
        var centre = new Vector2(r.X + (r.Width / 2f), r.Y);
        // Dial angles run clockwise from the left while cosine and sine run anticlockwise from the
        // right, so the angle is mirrored: dial 0° becomes 180° and points left.
        float d = (180f - dialAngle) * MathUtil.Deg2Rad;
        // 0.94 of the radius lies within the coloured rim, so the probe meets the band and not the
        // hollow middle.
        return centre + (r.Height * 0.94f * new Vector2(MathF.Cos(d), MathF.Sin(d)));
    }

    private static Vector3 Tip(Quaternion rotation) => Vector3.Transform(Vector3.UnitY, rotation);

    private sealed class Vec3Comparer : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

        /// <summary>
        /// Values within the tolerance count as equal and must share a hash code, which a constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
