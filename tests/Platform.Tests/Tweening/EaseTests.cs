/*
 * Checks that EaseFunctions.Evaluate turns a normalised time into the expected progress value, for
 * the formula eases and for an ease driven by a curve. Table supplies one row per formula ease,
 * and the theory compares the five sampled points within a tolerance, then the two ends exactly.
 * The curve test goes through the longer overload with an overshoot and an AnimationCurve. Nothing
 * here needs an engine or a frame, so the tests share no mutable state.
 */
using Platform.Engine;
using Platform.Tweening;

namespace Platform.Tests.Tweening;

public sealed class EaseTests
{
    /// <summary>Each ease at t = 0, 0.25, 0.5, 0.75 and 1, worked out in double precision from the textbook formulas (back overshoot 1.70158).</summary>
    public static TheoryData<Ease, float, float, float, float, float> Table => new()
    {
        { Ease.Linear, 0.0000000f, 0.2500000f, 0.5000000f, 0.7500000f, 1.0000000f },
        { Ease.InSine, 0.0000000f, 0.0761205f, 0.2928932f, 0.6173166f, 1.0000000f },
        { Ease.OutSine, 0.0000000f, 0.3826834f, 0.7071068f, 0.9238795f, 1.0000000f },
        { Ease.InOutSine, 0.0000000f, 0.1464466f, 0.5000000f, 0.8535534f, 1.0000000f },
        { Ease.InQuad, 0.0000000f, 0.0625000f, 0.2500000f, 0.5625000f, 1.0000000f },
        { Ease.OutQuad, 0.0000000f, 0.4375000f, 0.7500000f, 0.9375000f, 1.0000000f },
        { Ease.InOutQuad, 0.0000000f, 0.1250000f, 0.5000000f, 0.8750000f, 1.0000000f },
        { Ease.InCubic, 0.0000000f, 0.0156250f, 0.1250000f, 0.4218750f, 1.0000000f },
        { Ease.OutCubic, 0.0000000f, 0.5781250f, 0.8750000f, 0.9843750f, 1.0000000f },
        { Ease.InOutCubic, 0.0000000f, 0.0625000f, 0.5000000f, 0.9375000f, 1.0000000f },
        { Ease.InQuart, 0.0000000f, 0.0039062f, 0.0625000f, 0.3164062f, 1.0000000f },
        { Ease.OutQuart, 0.0000000f, 0.6835938f, 0.9375000f, 0.9960938f, 1.0000000f },
        { Ease.InOutQuart, 0.0000000f, 0.0312500f, 0.5000000f, 0.9687500f, 1.0000000f },
        { Ease.InQuint, 0.0000000f, 0.0009766f, 0.0312500f, 0.2373047f, 1.0000000f },
        { Ease.OutQuint, 0.0000000f, 0.7626953f, 0.9687500f, 0.9990234f, 1.0000000f },
        { Ease.InOutQuint, 0.0000000f, 0.0156250f, 0.5000000f, 0.9843750f, 1.0000000f },
        { Ease.InExpo, 0.0000000f, 0.0055243f, 0.0312500f, 0.1767767f, 1.0000000f },
        { Ease.OutExpo, 0.0000000f, 0.8232233f, 0.9687500f, 0.9944757f, 1.0000000f },
        { Ease.InOutExpo, 0.0000000f, 0.0156250f, 0.5000000f, 0.9843750f, 1.0000000f },
        { Ease.InCirc, 0.0000000f, 0.0317542f, 0.1339746f, 0.3385622f, 1.0000000f },
        { Ease.OutCirc, 0.0000000f, 0.6614378f, 0.8660254f, 0.9682458f, 1.0000000f },
        { Ease.InOutCirc, 0.0000000f, 0.0669873f, 0.5000000f, 0.9330127f, 1.0000000f },
        { Ease.InElastic, 0.0000000f, -0.0055243f, -0.0156250f, 0.0883883f, 1.0000000f },
        { Ease.OutElastic, 0.0000000f, 0.9116117f, 1.0156250f, 1.0055243f, 1.0000000f },
        { Ease.InOutElastic, 0.0000000f, 0.0119694f, 0.5000000f, 0.9880306f, 1.0000000f },
        { Ease.InBack, 0.0000000f, -0.0641366f, -0.0876975f, 0.1825903f, 1.0000000f },
        { Ease.OutBack, 0.0000000f, 0.8174097f, 1.0876975f, 1.0641366f, 1.0000000f },
        { Ease.InOutBack, 0.0000000f, -0.0996818f, 0.5000000f, 1.0996818f, 1.0000000f },
        { Ease.InBounce, 0.0000000f, 0.0273438f, 0.2343750f, 0.5273438f, 1.0000000f },
        { Ease.OutBounce, 0.0000000f, 0.4726562f, 0.7656250f, 0.9726562f, 1.0000000f },
        { Ease.InOutBounce, 0.0000000f, 0.1171875f, 0.5000000f, 0.8828125f, 1.0000000f },
    };

    /// <summary>
    /// Each Table row becomes one test case, so the columns must stay in parameter order: the ease,
    /// then its values at 0, 0.25, 0.5, 0.75 and 1. Values outside 0 to 1 are legitimate for the
    /// back and elastic eases; InBack, for example, is -0.0641366 at a quarter.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Eases_match_their_formulas(Ease ease, float at0, float at25, float at50, float at75, float at100)
    {
        float[] expected = { at0, at25, at50, at75, at100 };
        float[] times = { 0f, 0.25f, 0.5f, 0.75f, 1f };
        for (int i = 0; i < times.Length; i++)
        {
            // The table is rounded to seven decimals and the result is a float, so the comparison
            // allows 1e-5 rather than asking for equal bits.
            Assert.Equal(expected[i], EaseFunctions.Evaluate(ease, times[i]), 1e-5);
        }

        // The ends are exact, so a tween lands exactly on its end value.
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f));
        // Some formulas miss 1 on their own: 1 - 2^(-10t), which gives OutExpo's 0.96875 at one
        // half, yields only 0.9990234 at t = 1. The end therefore has to be produced exactly, not
        // approached.
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f));
    }

    [Fact]
    public void A_curve_ease_follows_the_curve_over_normalised_time_including_its_end_value()
    {
        // The curve rises from 0 to 1 at half time and falls back to 0, so its end value differs
        // from that of the formula eases.
        var blink = new AnimationCurve(new Keyframe(0f, 0f, 2f, 2f), new Keyframe(0.5f, 1f, 0f, 0f), new Keyframe(1f, 0f, -2f, -2f));

        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Curve, 0f, EaseFunctions.DefaultOvershoot, blink));
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Curve, 0.5f, EaseFunctions.DefaultOvershoot, blink));
        Assert.Equal(blink.Evaluate(0.25f), EaseFunctions.Evaluate(Ease.Curve, 0.25f, EaseFunctions.DefaultOvershoot, blink));
        // A result of 0 at t = 1 shows that the exact end of 1 must not be forced on curve eases;
        // a shortcut returning 1 for t = 1 would break this.
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Curve, 1f, EaseFunctions.DefaultOvershoot, blink));
        // The short overload passes no curve, and Ease.Curve has nothing to evaluate without one,
        // so it must throw instead of falling back to another ease.
        Assert.Throws<ArgumentNullException>(() => EaseFunctions.Evaluate(Ease.Curve, 0.5f));
    }
}
