/*
 * Drives the slot form through whole draws on a SlotFormRig and checks coins, car properties,
 * reports, events and buttons. A draw starts either with the draw button, which takes the cost, or
 * with DrawPrize, which does not. Where the symbols matter, SlotTestbed.Script fixes them before
 * the form opens. RunFor then advances the frames, and its callback samples what is visible only
 * for a while, such as the flash, the blinking and the flying spots.
 */
using Game.Car;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Rendering;
using global::Table;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotDrawTests : IDisposable
{
    private readonly SlotFormRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void ADrawClickWithExactlyTheCostDrawsAndLeavesNoCoinsAndARedCostBelowItNothingHappens()
    {
        // Brings the coins to 499, one below the cost: a start of 200, for example, gets 299 more.
        _rig.Data.IncreaseCoin(500 - _rig.Data.CoinCount - 1);
        var form = _rig.Open();
        Assert.Equal("500", form.goldNumText.Text);
        Assert.Equal(ColorF.Red, form.goldNumText.Color);

        // With 499 coins the click must change nothing: no payment, no draw, and the button stays.
        form.drawButton.OnClick.Invoke();
        Assert.Equal(499, _rig.Data.CoinCount);
        Assert.Equal(0, _rig.Data.TotalSlotDrawTimes);
        Assert.True(form.drawButton.SceneObject.ActiveSelf);

        _rig.Data.IncreaseCoin(1);
        // The cost text takes its new colour in a frame, not at the moment the coins change.
        _rig.Frame();
        Assert.Equal(ColorF.White, form.goldNumText.Color);
        form.drawButton.OnClick.Invoke();

        // The draw has made its result and hidden the buttons before the coins were taken, in the same click.
        Assert.Equal(0, _rig.Data.CoinCount);
        Assert.Equal(1, _rig.Data.TotalSlotDrawTimes);
        Assert.False(form.drawButton.SceneObject.ActiveSelf);
        Assert.False(form.backToHomeButton.Interactable);
        // After the payment 0 coins are left, so the next frame turns the cost red again.
        _rig.Frame();
        Assert.Equal(ColorF.Red, form.goldNumText.Color);

        // The paid draw runs on to its report, which counts the coins after the payment, and brings the buttons back.
        _rig.RunFor(14f);
        var report = Assert.Single(_rig.Reports, r => r.Name == "zot_pri_progress_slotdone");
        Assert.Equal(_rig.Data.CoinCount.ToString(System.Globalization.CultureInfo.InvariantCulture), report["current_coin"]);
        Assert.Equal("1", report["slot_times"]);
        Assert.True(form.drawButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The rows start with Seven, Power and Bonus, one for each branch of the switch in the test.
    /// In the second row the two equal symbols on the left blink and the third box does not.
    /// </summary>
    public static TheoryData<string[], int, string, bool> Outcomes => new()
    {
        // Symbols, boxes that blink, the report's letters, whether the reward car is asked for.
        { new[] { "Seven", "Seven", "Seven" }, 3, "777", true },
        { new[] { "Power", "Power", "Bonus" }, 2, "PPG", false },
        { new[] { "Bonus", "Bonus", "Bonus" }, 3, "GGG", false },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void APrepaidDrawSpinsFlashesCelebratesPaysReportsAndEndsByItsSymbols(string[] symbols, int blinking, string letters, bool rewardCar)
    {
        SlotTestbed.Script(symbols);
        var form = _rig.Open();
        var controller = form.SlotController;
        int coins = _rig.Data.CoinCount;
        var before = Snapshot();
        var left = Enum.Parse<SlotRotateType>(symbols[0]);
        // A box counts as blinking once its frame has exactly this colour in a sampled frame.
        var blinkColor = SettingUtility.SlotSetting!.BlinkParam.BlinkColorImageMap.First(b => b.ResultType == left).FrameColor;
        var blinked = new HashSet<int>();
        var spotColors = new HashSet<ColorF>();

        // Called directly instead of through the button, so no cost is taken and later coin
        // changes are reward alone.
        form.DrawPrize();
        Assert.False(form.drawButton.SceneObject.ActiveSelf);
        _rig.RunFor(14f, () =>
        {
            for (int i = 0; i < 3; i++)
            {
                if (controller.slotRotators[i].FrameBox.FrameImage.Color == blinkColor)
                {
                    blinked.Add(i);
                }
            }

            // The spots are looked up anew in each frame because they are there only for part of
            // the draw. An empty set at the end means that none was seen.
            foreach (var spot in controller.spotParam.SpotLightContainer.SceneObject.GetComponentsInChildren<SlotSpotLight>())
            {
                spotColors.Add(spot.RootImage.Color);
            }
        });

        // Every reel shows its symbol under the frame box: the strip of reel i passed 15 + i cells.
        for (int i = 0; i < 3; i++)
        {
            // The symbol under the box stands two entries past the cells that went by, at index
            // 17, 18 and 19 for the three reels.
            Assert.Equal(symbols[i], controller.slotRotators[i].CurrentScrollTypeList[17 + i].ToString());
        }

        // The blinking boxes are counted from the left, so 2 means boxes 0 and 1.
        Assert.Equal(Enumerable.Range(0, blinking), blinked.Order());
        var row = SlotRewardTable.GetValueOrThrErr((int)RewardOf(symbols));
        var after = Snapshot();
        // For the outcomes listed above, the left symbol is enough to tell what is paid. Seven
        // pays neither coins nor properties here and sends the request for the reward car instead.
        switch (left)
        {
            case SlotRotateType.Seven:
                Assert.Empty(spotColors);
                Assert.Equal(before, after);
                Assert.Equal(coins, _rig.Data.CoinCount);
                break;
            case SlotRotateType.Power:
                Assert.Equal(new[] { SpotColor(SlotRotateType.Power) }, spotColors);
                // Compared to three decimals, since adding floats may round.
                Assert.Equal(before.Power + row.RewardProperty, after.Power, 3);
                Assert.Equal(coins, _rig.Data.CoinCount);
                break;
            // Bonus is the only other left symbol among the outcomes; a new row with a different
            // one needs its own case.
            default:
                Assert.Equal(new[] { SpotColor(SlotRotateType.Bonus) }, spotColors);
                Assert.Equal(coins + row.RewardGold, _rig.Data.CoinCount);
                break;
        }

        var report = Assert.Single(_rig.Reports, r => r.Name == "zot_pri_progress_slotdone");
        Assert.Equal(letters, report["slot_result"]);
        Assert.Equal(rewardCar, _rig.Heard.Any(h => h.What == "reward car" && h.Sender == controller));
        // When the reward car is asked for, the buttons are still hidden at the end of the run;
        // otherwise the draw has brought them back.
        Assert.Equal(!rewardCar, form.drawButton.SceneObject.ActiveSelf);
        Assert.Equal(!rewardCar, form.backToHomeButton.SceneObject.ActiveSelf);
        Assert.Empty(_rig.Forms.Errors);
    }

    [Fact]
    public void TheDrawPaysHalfASecondAfterTheFlashAndReportsAfterTheCelebrationThenShowsTheButtons()
    {
        SlotTestbed.Script(new[] { "Stability", "Boost", "Power" });
        var form = _rig.Open();
        var controller = form.SlotController;
        var flash = controller.flashEffectImage.rootImage;
        // Each time stays null until its event is first seen and then keeps that value, so an
        // event that never comes fails the assertions below.
        float? reelsStopped = null, flashEnded = null, paid = null, reported = null, buttonsBack = null, blinkEnded = null;
        float start = _rig.Seconds;
        float seenFlash = 0f;
        float stability = Snapshot().Stability;
        form.DrawPrize();
        _rig.RunFor(13f, () =>
        {
            float t = _rig.Seconds - start;
            var firstBox = controller.slotRotators[0].FrameBox.FrameImage;
            // The flash is also at alpha 0 before it starts, so its end counts only after some
            // alpha above 0 has been seen.
            seenFlash = Math.Max(seenFlash, flash.Alpha);
            if (reelsStopped is null && seenFlash > 0f)
            {
                reelsStopped = t;
            }

            if (flashEnded is null && seenFlash > 0f && flash.Alpha == 0f)
            {
                flashEnded = t;
            }

            // The left symbol is Stability, so the first frame in which that property has risen
            // marks the payment.
            paid ??= Snapshot().Stability > stability ? t : null;
            reported ??= _rig.Reports.Any() ? t : null;
            buttonsBack ??= form.drawButton.SceneObject.ActiveSelf ? t : null;
            // The box also lacks the blink colour before it blinks, so the end of the blink is
            // looked for only once the flash is over.
            if (flashEnded is not null && blinkEnded is null && firstBox.Color != SettingUtility.SlotSetting!.BlinkParam.BlinkColorImageMap.First(b => b.ResultType == SlotRotateType.Stability).FrameColor)
            {
                blinkEnded = t;
            }
        });

        // The times are sampled while frames run, so each range leaves some room above the
        // expected delay.
        Assert.InRange(reelsStopped!.Value, 8f, 8.15f);
        Assert.InRange(flashEnded!.Value - reelsStopped.Value, 0.4f, 0.55f);
        Assert.InRange(paid!.Value - flashEnded.Value, 0.5f, 0.55f);
        Assert.InRange(reported!.Value - flashEnded.Value, 1.5f, 1.6f);
        // A comparison with null is false, so this also fails if the blink never ended.
        Assert.True(blinkEnded <= reported, $"blink ended {blinkEnded}, reported {reported}");
        // Exact equality: the report and the buttons must appear in the same sampled frame.
        Assert.Equal(reported, buttonsBack);
    }

    [Fact]
    public void ADrawStartedDuringADrawAbandonsOnlyTheFirstDrawsRoutine()
    {
        // The second draw starts after 2 seconds, while the reels of the first still turn. Both
        // count as draws because the result is made at the start, but only the second lives to
        // report, as GPP for Bonus, Power, Power.
        SlotTestbed.Script(new[] { "Power", "Stability", "Boost" }, new[] { "Bonus", "Power", "Power" });
        var form = _rig.Open();
        form.DrawPrize();
        _rig.RunFor(2f);
        form.DrawPrize();
        _rig.RunFor(14f);

        Assert.Equal(2, _rig.Data.TotalSlotDrawTimes);
        var report = Assert.Single(_rig.Reports, r => r.Name == "zot_pri_progress_slotdone");
        Assert.Equal("GPP", report["slot_result"]);
        Assert.True(form.drawButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheBackButtonAsksForHomeWithTheFormAsSender()
    {
        var form = _rig.Open();
        form.backToHomeButton.OnClick.Invoke();
        // The request is not heard during the click itself; it arrives with the next frame.
        Assert.Empty(_rig.Heard);
        _rig.Frame();
        Assert.Equal(("back home", (object?)form), (_rig.Heard.Single().What, _rig.Heard.Single().Sender));
    }

    /// <summary>
    /// Copies the numbers into a tuple, so a snapshot taken before the draw keeps its values and
    /// two snapshots compare by value.
    /// </summary>
    private (float Power, float Stability, float No2) Snapshot()
    {
        var p = _rig.Data.GetOrInitializeCarProperties(_rig.Data.CurrentPlayerCarId);
        return (p.powerPoint, p.stabilityPoint, p.no2Point);
    }

    private static ColorF SpotColor(SlotRotateType type) =>
        SettingUtility.SlotSetting!.SpotColorMap.First(c => c.RotateType == type).SpotColor;

    /// <summary>
    /// Uses the game's own judging to find the reward size, so the expected amounts come from the
    /// matching table row and not from numbers written here.
    /// </summary>
    private static SlotRewardType RewardOf(string[] symbols) =>
        Game.Home.SlotResultGeneratorSystem.JudgeResultRewardType(symbols.Select(Enum.Parse<SlotRotateType>).ToArray());
}
