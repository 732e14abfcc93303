/*
 * Checks the shipped slot settings and reward table for the entries a draw needs, without running
 * a draw. The symbols and spot types come from the game's own arrays, so a newly added one is
 * checked here as well.
 */
using Game.Scene.Slot;
using Game.Tests.Table;
using Game.UI.Form.Slot;
using global::Table;

namespace Game.Tests.Slot;

/// <summary>
/// A draw that meets a content error stops with its buttons hidden after the cost was paid, so the shipped content
/// must hold everything a draw looks up.
/// </summary>
[Collection("Engine")]
public sealed class ShippedSlotContentTests
{
    private static readonly SlotRotateType[] Drawn = Game.Home.SlotResultGeneratorSystem.RotateTypes;

    [Fact]
    public void TheSlotSettingsHoldAPictureABlinkWithAHaloAndASpotColourForEverySymbolADrawMeets()
    {
        var setting = SlotMachineRig.ShippedSlotSetting();
        foreach (var symbol in Drawn)
        {
            // A symbol without an entry makes Last or First throw. With duplicates, the last
            // picture and the first blink are the ones checked.
            Assert.NotNull(setting.SlotTypeImages.Last(i => i.RotateType == symbol).RotateSprite);
            Assert.NotNull(setting.BlinkParam.BlinkColorImageMap.First(b => b.ResultType == symbol).FrameHaloSprite);
        }

        foreach (var type in SlotFrameBox.SpotTypes)
        {
            // An alpha of 0 would make the spot invisible, so a colour that is present but fully
            // transparent fails too.
            Assert.NotEqual(0f, setting.SpotColorMap.First(c => c.RotateType == type).SpotColor.A);
        }

        Assert.True(setting.BlinkParam.TotalTimes >= 1);
        Assert.True(setting.BlinkParam.SingleDuration > 0f);
    }

    [Fact]
    public void TheRewardTableHasEverySizeAndEntireRewardsFlyAtLeastOneSpot()
    {
        try
        {
            SlotRewardTable.Parse(ShippedTables.CommittedBytes("SlotReward"));
            Assert.Equal(Enumerable.Range(1, 6), SlotRewardTable.values!.Select(v => v.Id).Order());
            Assert.True(SlotRewardTable.GetValueOrThrErr((int)SlotRewardType.EntireSmall).SpotLightCount >= 1);
            Assert.True(SlotRewardTable.GetValueOrThrErr((int)SlotRewardType.EntireMiddle).SpotLightCount >= 1);
        }
        finally
        {
            // Parse fills a static table that other tests read, so it is restored even when an
            // assertion fails.
            ShippedTables.Restore();
        }
    }
}
