namespace Game.Report;

/// <summary>Where a reward advertisement was shown; kept for the advertisement reports, which have no places yet.</summary>
public sealed class RewardAdLocate
{
}
