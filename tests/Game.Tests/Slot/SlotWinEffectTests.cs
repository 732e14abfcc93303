/*
 * Checks the effects that accompany a slot win: the blinking frame, the light spots flying to
 * their targets, and the white flash. SlotMachineRig supplies the engine, the scene and a clock
 * that the tests advance frame by frame, and it records landings and logged errors. A test starts
 * a routine through CommonUtility.StartCoroutine, runs the rig to a chosen moment and reads image
 * colours, landings or the time at which the completion callback ran. The frame box and the spot
 * pool are set up once in the constructor and shared by the blink and spot tests.
 */
using System.Numerics;
using Game.Scene.Slot;
using Game.Setting;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotWinEffectTests : IDisposable
{
    /// <summary>
    /// One step at 60 frames a second. Routines notice that time is up only at a frame, so upper
    /// time limits allow a few of these.
    /// </summary>
    private const float Frame = 1f / 60f;

    private readonly SlotMachineRig _rig = new();
    private readonly SlotFrameBox _box;
    private readonly SlotMainController.SpotLightParameter _param;
    private readonly SimpleObjectPool<SlotSpotLight> _pool;
    private readonly RectTransform _coin;

    /// <summary>
    /// The box has to exist before the spots are added and must be given the pool and parameters
    /// before any spot can fly.
    /// </summary>
    public SlotWinEffectTests()
    {
        _box = _rig.AddFrameBox(SlotMachineRig.Rect("Frame", _rig.Root, new Vector2(0, -200), new Vector2(240, 220)));
        (_param, _pool, _coin) = _rig.AddSpots();
        _box.Initialize(_pool, _param);
    }

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ABlinkColoursTheFrameForFiveLoopsOfPointThreeSecondsAndPutsItBackAtRest()
    {
        // Read before the blink starts, since the routine changes this very colour.
        var rest = _box.FrameImage.Color;
        float? done = null;
        float t0 = _rig.Seconds;
        CommonUtility.StartCoroutine(_box.BlinkCoroutine(SlotRotateType.Stability, () => done = _rig.Seconds - t0));
        var blink = SettingUtility.SlotSetting!.BlinkParam.BlinkColorImageMap.First(b => b.ResultType == SlotRotateType.Stability);

        // 0.75 / 0.3 = 2.5 loops, so the frame must be coloured and the halo partly visible.
        _rig.RunUntil(t0 + 0.75f);
        Assert.Equal(blink.FrameColor, _box.FrameImage.Color);
        Assert.Same(blink.FrameHaloSprite, _box.FrameHaloImage.Sprite);
        Assert.InRange(_box.FrameHaloImage.Alpha, 0.3f, 0.7f); // halfway through the third pulse

        // Five loops of 0.3 s end at 1.5 s; the extra 0.1 s leaves room for the last frames.
        _rig.RunUntil(t0 + 1.6f);
        Assert.InRange(done!.Value, 1.5f, 1.5f + (2 * Frame));
        Assert.Equal(rest, _box.FrameImage.Color);
        Assert.Equal(0f, _box.FrameHaloImage.Alpha);
    }

    [Fact]
    public void ACelebrationCutShortByANewOneNeverCompletesAndTheFrameStillEndsAtRest()
    {
        var rest = _box.FrameImage.Color;
        var done = new List<string>();
        _box.BlinkAndLightSpotFlutter(SlotRotateType.Power, SlotRewardType.SpecificSmall, () => done.Add("first"));
        _rig.RunUntil(_rig.Seconds + 0.5f);
        // Starts 0.5 s into the first blink of 1.5 s, while the frame is still coloured. If the
        // new blink took that colour as the one to go back to, the check against rest would fail.
        _box.BlinkAndLightSpotFlutter(SlotRotateType.Bonus, SlotRewardType.SpecificBig, () => done.Add("second"));
        _rig.RunUntil(_rig.Seconds + 3f);

        Assert.Equal(new[] { "second" }, done);
        Assert.Equal(rest, _box.FrameImage.Color);
        Assert.Equal(0f, _box.FrameHaloImage.Alpha);
    }

    /// <summary>
    /// The last value is the expected end in seconds; a negative one means that only completion
    /// within the run is checked, not the moment. Three Power spots launch at 0, 0.05 and 0.1 s,
    /// which gives 0.1 + 0.7.
    /// </summary>
    public static TheoryData<SlotRewardType, SlotRotateType, int, string[], float> Bursts => new()
    {
        // A specific reward: n spots of the left symbol, 0.05 s apart, ending 0.7 s after the last launch.
        { SlotRewardType.SpecificSmall, SlotRotateType.Power, 3, new[] { "Power", "Power", "Power" }, 0.1f + 0.7f },
        { SlotRewardType.SpecificBig, SlotRotateType.Bonus, 2, new[] { "Bonus", "Bonus" }, 0.05f + 0.7f },
        // An entire reward: n of each property towards its bar, then n coins, each burst after the last launch of the one before.
        { SlotRewardType.EntireMiddle, SlotRotateType.Seven, 2, new[] { "Power", "Power", "Stability", "Stability", "Boost", "Boost", "Bonus", "Bonus" }, -1f },
        // No spots: a specific burst still waits for a flight time; an entire burst no longer waits for a last launch that never comes.
        { SlotRewardType.SpecificMiddle, SlotRotateType.Boost, 0, Array.Empty<string>(), 0.7f },
        { SlotRewardType.EntireSmall, SlotRotateType.Seven, 0, Array.Empty<string>(), -1f },
        // Three Sevens fly nothing and end at once.
        { SlotRewardType.EntireBig, SlotRotateType.Seven, 5, Array.Empty<string>(), 0f },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void LightSpotsFlyByRewardToTheirTargets(SlotRewardType reward, SlotRotateType left, int count, string[] expected, float expectedEnd)
    {
        // All six counts are equal, so the case's count applies whichever reward is looked up.
        SlotMachineRig.SpotCounts(count, count, count, count, count, count);
        float t0 = _rig.Seconds;
        float? done = null;
        CommonUtility.StartCoroutine(_box.LightSpotFlutterCoroutine(reward, left, () => done = _rig.Seconds - t0));
        _rig.RunUntil(t0 + 4f);

        Assert.NotNull(done);
        if (expectedEnd >= 0f)
        {
            Assert.InRange(done!.Value, expectedEnd, expectedEnd + (2 * Frame));
        }

        // A landing records only a colour, so the symbol is found by looking that colour up in the
        // spot colour map. Two symbols sharing a colour would be confused here.
        var landed = _rig.Landings.Select(l => (Type: TypeOf(l.Color), l.Time, l.Position)).ToList();
        Assert.Equal(expected, landed.Select(l => l.Type.ToString()));
        foreach (var l in landed)
        {
            // Spots may end scattered around the target within BurstEndRange; the small extra
            // absorbs float rounding.
            Assert.True(Vector3.Distance(TargetOf(l.Type).Transform.Position, l.Position) <= _param.BurstEndRange + 1e-3f, $"{l.Type} landed at {l.Position}");
        }

        // Only a specific reward is a single burst with even spacing; an entire one has gaps
        // between its bursts.
        if (reward <= SlotRewardType.SpecificBig)
        {
            for (int i = 1; i < landed.Count; i++)
            {
                // 0.05 s is three frames, and each landing can slip by a frame either way.
                Assert.InRange(landed[i].Time - landed[i - 1].Time, 0.05f - Frame - 1e-3f, 0.05f + Frame + 1e-3f);
            }
        }

        // Every spot is back in the shared pool.
        Assert.Equal(0, _pool.ObtainedCount);
        // A spot that has landed may be reused by a later burst, so eight landings can need fewer
        // than eight objects. With no landings both limits are 0 and the pool must have created
        // nothing.
        Assert.InRange(_pool.FreeCount, Math.Min(1, expected.Length), expected.Length);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void WrongSpotTypesAndMissingConfigurationStopTheirRoutineWithTheirMessages()
    {
        // An exception inside a started routine ends up in the rig's error log instead of reaching
        // the caller. The log keeps growing through this test, so each check looks for its own
        // text.
        CommonUtility.StartCoroutine(_box.PlaySingleFlutterCoroutine(1, SlotRotateType.Seven, null, null, null));
        Assert.Contains(_rig.Errors, e => e.Contains("开启光点飞舞时，传入了不应该的光点类型Seven"));
        CommonUtility.StartCoroutine(_box.PlaySingleFlutterCoroutine(1, (SlotRotateType)42, null, null, null));
        Assert.Contains(_rig.Errors, e => e.Contains("ArgumentOutOfRangeException") && e.Contains("spawnType"));
        CommonUtility.StartCoroutine(_box.LightSpotFlutterCoroutine((SlotRewardType)9, SlotRotateType.Power, null));
        Assert.Contains(_rig.Errors, e => e.Contains("ArgumentOutOfRangeException") && e.Contains("rewardType"));

        var decoder = new JsonAssetDecoder();
        // The setting classes are registered before decoding so that the "$class" name can be
        // resolved.
        DataAsset.RegisterSettingClasses(decoder);
        var bare = decoder.Decode("SlotSetting", """{ "$class": "SlotSetting", "spotColorMap": [], "blinkParam": { "blinkColorImageMap": [ { "resultType": 1, "frameHaloSprite": "" } ] } }"""u8.ToArray(), typeof(DataAsset));
        // Replaces the slot setting for everything after it, so the checks that do not need a bare
        // configuration come first.
        SettingUtility.Store(new object?[] { SettingUtility.GameSetting, null, null, null, null, bare });
        CommonUtility.StartCoroutine(_box.PlaySingleFlutterCoroutine(1, SlotRotateType.Power, null, null, null));
        Assert.Contains(_rig.Errors, e => e.Contains("在SpotColorMap表中，未找到Power对应的颜色"));
        CommonUtility.StartCoroutine(_box.BlinkCoroutine(SlotRotateType.Power, null));
        Assert.Contains(_rig.Errors, e => e.Contains("在BlinkColorAndHaloImageMap中未找到 Power 所对应的配置数据"));
        // The bare map has a single blink entry, so it cannot serve both Power and Bonus; the two
        // blinks must nevertheless fail with the same message.
        CommonUtility.StartCoroutine(_box.BlinkCoroutine(SlotRotateType.Bonus, null));
        Assert.Contains(_rig.Errors, e => e.Contains("在BlinkColorAndHaloImageMap中未找到 Bonus 所对应的配置数据"));
    }

    [Fact]
    public void TheFlashFollowsItsCurveAndEndsAtZeroInTheFirstFrameAfterItsDuration()
    {
        var flash = AddFlash(0.5f);
        var alphas = new List<(float T, float Alpha)>();
        bool ended = false;
        float t0 = _rig.Seconds;
        CommonUtility.StartCoroutine(Then(flash.FlashEffectCoroutine(), () => ended = true));
        // The alpha is read before each frame is run, so the first sample is the state right after
        // the start, at time 0.
        while (!ended)
        {
            alphas.Add((_rig.Seconds - t0, flash.rootImage.Alpha));
            _rig.Frame();
        }

        // Each frame shows the straight curve at the time gathered so far; the first frame past 0.5 s shows 0.
        foreach (var (t, alpha) in alphas)
        {
            // At 0.25 s the expected alpha is 0.25 / 0.5 = 0.5. The 1e-4 keeps a sample at the
            // very end on the curve when the summed frame times come out slightly above 0.5.
            Assert.Equal(t <= 0.5f + 1e-4f ? t / 0.5f : 0f, alpha, 2);
        }

        Assert.InRange(_rig.Seconds - t0, 0.5f, 0.5f + (3 * Frame));
        Assert.Equal(0f, flash.rootImage.Alpha);
    }

    [Fact]
    public void AFlashOfNoDurationEndsAtOnceAtZeroRatherThanDividingByZero()
    {
        var flash = AddFlash(0f);
        // Starts from a visible image, so the final 0 proves that the routine wrote it.
        flash.rootImage.SetAlpha(0.8f);
        bool ended = false;
        CommonUtility.StartCoroutine(Then(flash.FlashEffectCoroutine(), () => ended = true));

        // No frame has been run, so the flash must finish within StartCoroutine.
        Assert.True(ended);
        Assert.Equal(0f, flash.rootImage.Alpha);
    }

    /// <summary>
    /// Yielding the inner routine makes the runner finish it before after is called, which gives a
    /// routine without a callback a way to report its end.
    /// </summary>
    private static System.Collections.IEnumerator Then(System.Collections.IEnumerator routine, Action after)
    {
        yield return routine;
        after();
    }

    /// <summary>
    /// Both the image and the duration are assigned before the object is returned, because the
    /// flash routine reads them once started.
    /// </summary>
    private SlotWhiteFlashImage AddFlash(float duration)
    {
        var rect = SlotMachineRig.Rect("Flash", _rig.Root, Vector2.Zero, new Vector2(800, 700));
        var flash = rect.SceneObject.AddComponent<SlotWhiteFlashImage>();
        flash.rootImage = rect.SceneObject.AddComponent<Image>();
        flash.flashDuration = duration;
        return flash;
    }

    /// <summary>
    /// Bonus spots stand for coins and fall through to the coin target, as would any symbol not
    /// listed.
    /// </summary>
    private RectTransform TargetOf(SlotRotateType type) => type switch
    {
        SlotRotateType.Power => _param.PowerPropertyUiTarget,
        SlotRotateType.Stability => _param.StabilityPropertyUiTarget,
        SlotRotateType.Boost => _param.No2PropertyUiTarget,
        _ => _coin,
    };

    private static SlotRotateType TypeOf(ColorF color) =>
        SettingUtility.SlotSetting!.SpotColorMap.First(c => c.SpotColor == color).RotateType;
}
