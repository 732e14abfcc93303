/*
 * Pins down how game values become the words, whole percents and letters that reports carry. The
 * encoder is called directly, without an engine or fixture, so these tests share no state.
 * Percentages follow two different rules: shift bias is rounded to the nearest number, remaining
 * nitro is rounded down.
 */
using Game.Car;
using Game.Report;
using Game.Scene.Slot;

namespace Game.Tests.Report;

public sealed class ReportEncodingTests
{
    /// <summary>
    /// The flag decides the word for Good alone: true gives "left", false gives "right". Perfect
    /// gives the same word with either value.
    /// </summary>
    [Theory]
    [InlineData(GearShiftQualityType.Perfect, false, "perfect")]
    [InlineData(GearShiftQualityType.Perfect, true, "perfect")]
    [InlineData(GearShiftQualityType.Great, true, "good")]
    [InlineData(GearShiftQualityType.Good, true, "left")]
    [InlineData(GearShiftQualityType.Good, false, "right")]
    public void JudgementsBecomeTheirWords(GearShiftQualityType quality, bool isLowerThanGreat, string word) =>
        Assert.Equal(word, ReportEncoding.GearShiftResult(quality, isLowerThanGreat));

    /// <summary>
    /// Exact halves go to the even neighbour: 12.5 becomes 12 and 37.5 becomes 38, while 12.6
    /// simply rounds up to 13.
    /// </summary>
    [Theory]
    [InlineData(0.126f, 13)]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(-0.125f, -12)]
    [InlineData(0.005f, 0)]
    [InlineData(-0.4f, -40)]
    [InlineData(0f, 0)]
    public void BiasPercentsGoToTheNearestWithHalvesToEven(float ratio, int percent) =>
        Assert.Equal(percent, ReportEncoding.BiasPercent(ratio));

    /// <summary>
    /// Rounding down means that 99.9 percent is reported as 99, and 100 stands for a full tank.
    /// </summary>
    [Theory]
    [InlineData(0.379f, 37)]
    [InlineData(0.999f, 99)]
    [InlineData(1f, 100)]
    [InlineData(0f, 0)]
    [InlineData(0.25f, 25)]
    public void TheRemainingNitroPercentIsRoundedDown(float fraction, int percent) =>
        Assert.Equal(percent, ReportEncoding.RemainN2oPercent(fraction));

    /// <summary>
    /// The order of the letters is the order of the reels, and repeated symbols stay repeated.
    /// </summary>
    [Theory]
    [InlineData("7GP", SlotRotateType.Seven, SlotRotateType.Bonus, SlotRotateType.Power)]
    [InlineData("PSNG7", SlotRotateType.Power, SlotRotateType.Stability, SlotRotateType.Boost, SlotRotateType.Bonus, SlotRotateType.Seven)]
    [InlineData("777", SlotRotateType.Seven, SlotRotateType.Seven, SlotRotateType.Seven)]
    public void SlotResultsAreOneLetterPerReelInReelOrder(string letters, params SlotRotateType[] reels) =>
        Assert.Equal(letters, ReportEncoding.SlotResult(reels));

    /// <summary>
    /// A symbol without a letter throws, so a result string cannot silently come out with a reel
    /// missing.
    /// </summary>
    [Theory]
    [InlineData(SlotRotateType.None)]
    [InlineData((SlotRotateType)0)]
    public void SymbolsWithoutALetterAreRefused(SlotRotateType type) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => ReportEncoding.SlotLetter(type));
}
