namespace Game.Report;

/// <summary>The social network's advertiser-tracking switch. The desktop build tracks nothing, so it does nothing.</summary>
public static class SocialAdSettings
{
    public static void SetAdvertiserTrackingEnabled(bool enabled)
    {
        _ = enabled;
    }
}
