/*
 * Spins reels built by SlotMachineRig and checks where they stop, when, and what they show. A test
 * calls Initialize, then StartRotate with the stop symbol, a cell count n, a duration and a
 * completion callback, and steps the rig's clock past the end. A spin takes the duration plus
 * three seconds: one to wind up and two after the main run. Positions are compared through the
 * content's AnchoredPosition.Y and the world corners of the cell under the frame.
 */
using System.Numerics;
using Game.Scene.Slot;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.UI;

namespace Game.Tests.Slot;

[Collection("Engine")]
public sealed class SlotReelTests : IDisposable
{
    // The rig's cells: 180 high and 20 apart.
    private const float Pitch = 200f;

    private readonly SlotMachineRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void InitializeShowsFiveSymbolsWithoutEqualNeighboursAndEntryTwoUnderTheFrame()
    {
        var reel = _rig.AddReel();
        reel.Initialize();

        Assert.Equal(5, reel.CurrentScrollTypeList.Count);
        AssertNoEqualNeighbours(reel.CurrentScrollTypeList);
        AssertCentredUnderFrame(reel, 2);
    }

    [Theory]
    [InlineData(SlotRotateType.Seven, 0)]
    [InlineData(SlotRotateType.Power, 3)]
    [InlineData(SlotRotateType.Bonus, 15)]
    public void ASpinLandsTheStopSymbolUnderTheFrameExactlyNCellsLower(SlotRotateType stop, int n)
    {
        var reel = _rig.AddReel();
        reel.Initialize();
        int completions = 0;

        reel.StartRotate(stop, n, 1f, () => completions++);
        // Read after StartRotate, so that any repositioning of the content for the new strip
        // counts as the start and not as travel.
        float startY = reel.contentTransform.AnchoredPosition.Y;
        var strip = reel.CurrentScrollTypeList;
        // The spin begins with entry 2 under the frame and moves n cells, so the stop symbol sits
        // at n + 2 with four more entries after it. For n = 3 the strip has 10 entries and the
        // stop is entry 5.
        Assert.Equal(n + 7, strip.Count);
        Assert.Equal(stop, strip[n + 2]);
        AssertNoEqualNeighbours(strip);

        // The list never shows an index past the strip's end.
        int highest = -1;
        // Wind-up of 1 s, the 1 s duration passed above, the last 2 s, and 0.2 s of slack for
        // frames that resume late.
        float end = _rig.Seconds + 1f + 1f + 2f + 0.2f;
        while (_rig.Seconds < end)
        {
            _rig.Frame();
            var list = reel.scrollEnhancement;
            highest = Math.Max(highest, list.CurrentItemStartIndex + list.AllItems.Count - 1);
        }

        Assert.Equal(1, completions);
        // The content moves down one pitch per cell: 600 for n = 3, 3000 for n = 15, and for n = 0
        // it returns to its start after the wind-up.
        Assert.Equal(startY - (Pitch * n), reel.contentTransform.AnchoredPosition.Y, 3);
        AssertCentredUnderFrame(reel, n + 2);
        Assert.Same(SymbolSprite(stop), CellAt(reel, n + 2)!.RootImage.Sprite);
        Assert.InRange(highest, 0, n + 6);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void ThreeReelsWithTheDrawsCountsStopSevenSevenAndAHalfAndEightSecondsLaterLeftToRight()
    {
        var reels = new[] { _rig.AddReel(-260), _rig.AddReel(0), _rig.AddReel(260) };
        var stops = new float[3];
        foreach (var reel in reels)
        {
            reel.Initialize();
        }

        // The clock need not stand at zero here, so all times are measured from t0.
        float t0 = _rig.Seconds;
        var startY = new float[3];
        for (int i = 0; i < 3; i++)
        {
            // A for variable is shared by all closures; without this copy each callback would see
            // i = 3 and index past the array.
            int reelIndex = i;
            // Durations of 4, 4.5 and 5 s plus the fixed three seconds give stops at 7, 7.5 and 8
            // s.
            reels[i].StartRotate(SlotRotateType.Boost, 15 + i, 4f + (0.5f * i), () => stops[reelIndex] = _rig.Seconds - t0);
            startY[i] = reels[i].contentTransform.AnchoredPosition.Y;
        }

        // The wind-up lifts every strip by 30 in the first second.
        _rig.RunUntil(t0 + 1f);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(startY[i] + 30f, reels[i].contentTransform.AnchoredPosition.Y, 1);
        }

        // 8.2 s lies past the last accepted stop of 8.1 s. A reel that never completed leaves its
        // entry at 0 and fails the range check.
        _rig.RunUntil(t0 + 8.2f);
        // Each stage resumes its routine in the frame after its tween ends: a few frames late at most.
        Assert.InRange(stops[0], 7f, 7.1f);
        Assert.InRange(stops[1], 7.5f, 7.6f);
        Assert.InRange(stops[2], 8f, 8.1f);
    }

    [Fact]
    public void ASecondSpinAbandonsTheFirstWithoutItsCompletion()
    {
        var reel = _rig.AddReel();
        reel.Initialize();
        var done = new List<string>();

        reel.StartRotate(SlotRotateType.Power, 10, 2f, () => done.Add("first"));
        // At 1.5 s the first spin is past its wind-up and in its main run; it would have completed
        // at 5 s.
        _rig.RunUntil(_rig.Seconds + 1.5f);
        reel.StartRotate(SlotRotateType.Stability, 4, 1f, () => done.Add("second"));
        float startY = reel.contentTransform.AnchoredPosition.Y;
        // The second spin needs 4 s and the first had 3.5 s left, so a leftover completion of the
        // first would show up within these 6 s.
        _rig.RunUntil(_rig.Seconds + 6f);

        Assert.Equal(new[] { "second" }, done);
        Assert.Equal(startY - (Pitch * 4), reel.contentTransform.AnchoredPosition.Y, 3);
        // Entry 6 is n + 2 for the second spin's n = 4.
        Assert.Equal(SlotRotateType.Stability, reel.CurrentScrollTypeList[6]);
    }

    [Fact]
    public void ACellWithoutTheBlockAndASymbolWithoutAPictureFailWithTheirMessages()
    {
        var reel = _rig.AddReel();
        reel.Initialize();
        // The list's show callback is called directly with an item that is no SlotScrollBlock, a
        // case the rig's own cells cannot produce.
        var wrong = Assert.Throws<GameLogicException>(() => reel.scrollEnhancement.OnItemShow!(new PlainCell(), 0));
        Assert.Equal(SlotRotator.MissingBlockMessage, wrong.Message);

        var block = CellAt(reel, 2)!;
        // The slot setting has no picture for None, and the message names the symbol that was
        // looked up.
        var missing = Assert.Throws<GameLogicException>(() => block.SetBySlotType(SlotRotateType.None));
        Assert.Equal("slotSetting中未找到None所对应的图片", missing.Message);
    }

    /// <summary>
    /// If the setting lists a symbol twice, the last entry counts; a symbol that is not listed
    /// makes Last throw.
    /// </summary>
    private static Sprite SymbolSprite(SlotRotateType type) =>
        SettingUtility.SlotSetting!.SlotTypeImages.Last(i => i.RotateType == type).RotateSprite!;

    private static void AssertNoEqualNeighbours(IReadOnlyList<SlotRotateType> strip)
    {
        for (int i = 1; i < strip.Count; i++)
        {
            Assert.NotEqual(strip[i - 1], strip[i]);
        }
    }

    /// <summary>
    /// Checks both halves of a correct stop: the cell shows the picture of its strip entry, and its
    /// centre is level with the frame's to two decimals.
    /// </summary>
    private static void AssertCentredUnderFrame(SlotRotator reel, int index)
    {
        var cell = CellAt(reel, index);
        Assert.NotNull(cell);
        Assert.Same(SymbolSprite(reel.CurrentScrollTypeList[index]), cell!.RootImage.Sprite);
        Assert.Equal(CentreY(reel.frameBoxTransform), CentreY(cell.RootRectTransform), 2);
    }

    /// <summary>The live cell of the reel's list that shows strip index <paramref name="index"/>, or null.</summary>
    private static SlotScrollBlock? CellAt(SlotRotator reel, int index)
    {
        var list = reel.scrollEnhancement;
        // The list keeps cells for only part of the strip, and the first one shows
        // CurrentItemStartIndex. With a start of 3, strip index 5 is the third item.
        int i = list.CurrentItemStartIndex;
        foreach (var item in list.AllItems)
        {
            if (i++ == index)
            {
                return (SlotScrollBlock)item;
            }
        }

        return null;
    }

    /// <summary>
    /// The first two corners are the ends of one vertical side, so their mean is the centre height
    /// whatever the pivot. That matters because cells pivot at the bottom and the frame at its
    /// centre.
    /// </summary>
    private static float CentreY(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0].Y + corners[1].Y) / 2f;
    }

    /// <summary>
    /// A list item of the wrong type for the missing-block test. Its transform is null, so the type
    /// check has to throw before anything reads it.
    /// </summary>
    private sealed class PlainCell : Game.UI.ScrollListEnhancement.IItem
    {
        public RectTransform RootRectTransform => null!;
    }
}
