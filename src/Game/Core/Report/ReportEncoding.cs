using Game.Car;
using Game.Scene.Slot;

namespace Game.Report;

/// <summary>
/// The fixed words, letters and whole numbers that analytics parameters are made of. Percentages are taken in single
/// precision, as the values arrive (fraction × 100 as a float), then rounded: to the nearest whole number with halves
/// to the even neighbour for bias percents, down for the remaining nitro.
/// </summary>
public static class ReportEncoding
{
    /// <summary>"perfect", "good" (Great), and for Good "left" below the Great window, else "right".</summary>
    /// <exception cref="ArgumentOutOfRangeException">Any other judgement.</exception>
    public static string GearShiftResult(GearShiftQualityType qualityType, bool isLowerThanGreat) => qualityType switch
    {
        GearShiftQualityType.Perfect => "perfect",
        GearShiftQualityType.Great => "good",
        GearShiftQualityType.Good => isLowerThanGreat ? "left" : "right",
        _ => throw new ArgumentOutOfRangeException(nameof(qualityType), qualityType, null),
    };

    /// <summary>The deviation ratio as a whole percent, to the nearest, halves to even (0.125 gives 12, 0.375 gives 38).</summary>
    public static int BiasPercent(float operationBiasRatio)
    {
        float percent = operationBiasRatio * 100f;
        return (int)Math.Round(percent, MidpointRounding.ToEven);
    }

    /// <summary>The remaining nitro fraction as a whole percent, rounded down (0.379 gives 37).</summary>
    public static int RemainN2oPercent(float remainN2oFraction)
    {
        float percent = remainN2oFraction * 100f;
        return (int)Math.Floor(percent);
    }

    /// <summary>"P", "S", "N", "G" or "7" for the five drawable symbols.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Any other value, <see cref="SlotRotateType.None"/> included.</exception>
    public static char SlotLetter(SlotRotateType rotateType) => rotateType switch
    {
        SlotRotateType.Power => 'P',
        SlotRotateType.Stability => 'S',
        SlotRotateType.Boost => 'N',
        SlotRotateType.Bonus => 'G',
        SlotRotateType.Seven => '7',
        _ => throw new ArgumentOutOfRangeException(nameof(rotateType), rotateType, null),
    };

    /// <summary>One letter per reel, in reel order.</summary>
    public static string SlotResult(SlotRotateType[] rotateTypes)
    {
        ArgumentNullException.ThrowIfNull(rotateTypes);
        return string.Create(rotateTypes.Length, rotateTypes, static (span, types) =>
        {
            for (int i = 0; i < types.Length; i++)
            {
                span[i] = SlotLetter(types[i]);
            }
        });
    }
}
