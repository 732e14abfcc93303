using Game.Lightweight;
using Platform.Framework;

namespace Game.Reward;

/// <summary>The player car ran into a reward-road obstacle's slow-down trigger. Car-private: fired on the car's own channel and delivered at once.</summary>
public sealed class OnPlayerCarCollideObstacleEventArgs : GameEventArgs
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public override int Id => UniqueId;

    public static OnPlayerCarCollideObstacleEventArgs Create() => ReferencePool.Acquire<OnPlayerCarCollideObstacleEventArgs>();

    public override void Clear()
    {
    }
}
