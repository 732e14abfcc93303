using System.Numerics;
using Game.Car;
using Game.Scene;
using Platform.Engine;
using Platform.Physics;

namespace Game.Utility;

/// <summary>
/// The race-geometry queries over the current race scene (<see cref="CurrentSceneParameters"/>): putting a car on the
/// road, the road length from the start line to the finish box, distances along the track and the reward-road cell
/// under a car. The track is one straight axis, the forward vector of the start line.
/// </summary>
public static partial class GameUtility
{
    /// <summary>
    /// Puts <paramref name="car"/> on the road below <paramref name="setPosition"/>: a ray straight down, at most 50 m,
    /// against the road layer only, ignoring triggers; the car's position becomes the hit point lifted by its bottom
    /// offset and its body wakes. The rotation is left alone. No road below throws "让车贴着道路生成时，射线未检测到地面".
    /// </summary>
    public static void PutCarNearTheGround(CarEntity car, Vector3 setPosition)
    {
        ArgumentNullException.ThrowIfNull(car);
        if (!Physics.Raycast(setPosition, MathUtil.Down, out var hit, 50f, GameLayerMask.Road, TriggerHits.Ignore))
        {
            throw new GameLogicException("让车贴着道路生成时，射线未检测到地面");
        }

        car.CachedTransform.Position = hit.Point - (car.BottomPointOffsetToCenter * MathUtil.Up);
        // A body whose object is moved wakes up, so a car shown asleep falls onto its springs from where it was put.
        car.Rigidbody.WakeUp();
    }

    /// <summary>Metres from the start line to the near face of the finish box, measured along the track.</summary>
    public static float GetCurrentLevelRacingRoadLength()
    {
        var scene = Scene;
        return RacingRoadLength(scene.SpawnParams.SpawnPoint, scene.FinishParams.FinishArea);
    }

    /// <summary>The road length for a start line and a finish box aligned with it.</summary>
    public static float RacingRoadLength(Transform spawnPoint, BoxCollider finishArea)
    {
        var box = finishArea.Transform;
        var centre = box.TransformPoint(finishArea.Center);
        return Vector3.Dot(centre - spawnPoint.Position, spawnPoint.Forward) - (0.5f * finishArea.Size.Z * box.LossyScale.Z);
    }

    /// <summary>How far <paramref name="point"/> lies past the start line along the track (negative behind it).</summary>
    public static float DistanceAlongTrack(Vector3 point)
    {
        var spawn = Scene.SpawnParams.SpawnPoint;
        return Vector3.Dot(point - spawn.Position, spawn.Forward);
    }

    /// <summary>
    /// The race start for the two cars: the player's start-up input and line hold give way to the racing input and a
    /// finish detector, and the opponent's line hold to a finish detector.
    /// </summary>
    public static void SwitchCarsToRacing(PlayerCarEntity player, NpcCarEntity npc)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(npc);
        player.RemoveComponent(CarPlayerInput.UniqueId);
        player.RemoveComponent(CarForwardPositionFixed.UniqueId);
        player.AddComponent(new CarPlayerInputRacing());
        player.AddComponent(new CarFinishDetector());
        npc.RemoveComponent(CarForwardPositionFixed.UniqueId);
        npc.AddComponent(new CarFinishDetector());
    }

    /// <summary>
    /// The reward-road cell under <paramref name="car"/>'s head: false with zeroed outputs while the head is on or
    /// before the road's start point; otherwise the cell index (the last cell for anything beyond), its gold and its centre.
    /// </summary>
    public static bool GetCarRewardAreaInfo(CarEntity car, out int gridIndex, out int rewardGold, out Vector3 gridCenter)
    {
        ArgumentNullException.ThrowIfNull(car);
        gridIndex = 0;
        rewardGold = 0;
        gridCenter = Vector3.Zero;
        var area = Scene.RewardAreaParam;
        var start = area.StartGeneratePoint;
        var s = start.Position;
        var f = start.Forward;
        float d = Vector3.Dot(car.HeadPoint - s, f);
        if (d <= 0f)
        {
            return false;
        }

        gridIndex = Math.Min((int)MathF.Floor(d / area.GenerateSpacing), area.GenerateGridCount - 1);
        rewardGold = area.FirstGridRewardGold + (gridIndex * area.NextGridAddGold);
        gridCenter = s + (f * area.GenerateSpacing * (gridIndex + 0.5f));
        return true;
    }

    private static CurrentSceneParameters Scene =>
        CurrentSceneParameters.Current ?? throw new GameLogicException("The race scene's CurrentSceneParameters is not loaded.");
}
