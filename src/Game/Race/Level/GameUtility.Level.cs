using System.Numerics;
using Game.Level;
using Game.Scene;

namespace Game.Utility;

public static partial class GameUtility
{
    /// <summary>
    /// The signed gap between the two cars' head points along the track: positive when the player leads. The level's
    /// two cars and the race scene must exist.
    /// </summary>
    public static float CarDistanceBetweenPlayerAndNpc()
    {
        var cars = LevelCarSystem.Current ?? throw new GameLogicException("LevelCarSystem is not appended: there are no race cars to compare.");
        var player = cars.PlayerCar ?? throw new GameLogicException("The race has no player car.");
        var npc = cars.NpcCar ?? throw new GameLogicException("The race has no opponent car.");
        var forward = CurrentSceneParameters.Current!.SpawnParams.SpawnPoint.Forward;
        return Vector3.Dot(player.HeadPoint - npc.HeadPoint, forward);
    }

    /// <summary>
    /// The reward-road cell under the level's player car's head (see <see cref="GetCarRewardAreaInfo"/>): false with
    /// zeroed outputs while the head has not reached the reward road. The level's player car must exist.
    /// </summary>
    public static bool GetCurrentCarRewardAreaInfo(out int gridIndex, out int rewardGold, out Vector3 gridCenter)
    {
        var player = LevelCarSystem.Current?.PlayerCar ?? throw new GameLogicException("The race has no player car.");
        return GetCarRewardAreaInfo(player, out gridIndex, out rewardGold, out gridCenter);
    }
}
