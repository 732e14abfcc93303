using Game.Lightweight;
using Game.Setting;
using Platform.Framework;

namespace Game.GameEvent;

/// <summary>A quality level has been applied. A pooled game event, fired queued through the framework's event component; handlers must not keep it.</summary>
public sealed class OnQualityLevelChangedEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The level applied.</summary>
    private int qualityLevel;

    /// <summary>Its configuration.</summary>
    private QualitySetting.QualityConfig? qualityConfig;

    public override int Id => UniqueId;

    public int QualityLevel => qualityLevel;

    public QualitySetting.QualityConfig? QualityConfig => qualityConfig;

    /// <summary>Takes a cleared instance from the reference pool and fills it.</summary>
    public static OnQualityLevelChangedEventArgs Create(int qualityLevel, QualitySetting.QualityConfig? qualityConfig)
    {
        var e = ReferencePool.Acquire<OnQualityLevelChangedEventArgs>();
        e.qualityLevel = qualityLevel;
        e.qualityConfig = qualityConfig;
        return e;
    }

    public override void Clear()
    {
        qualityConfig = null;
    }
}
