using System.Globalization;
using System.Numerics;
using Game.Car;
using Game.Entities;
using Game.GameSystem;
using Game.Lightweight;
using Game.Scene;
using Game.Utility;
using Platform.Engine;
using Platform.Physics;
using Table;

namespace Game.Level;

/// <summary>
/// Spawns the race's two cars behind the start line, the player to the right and the opponent to the left, gives
/// each its race components in a fixed order and lays each car's two front-wheel run lines on the road. Holds the
/// cars for every other race part and hides both when removed.
/// </summary>
public sealed class LevelCarSystem : SystemBase<LevelCarSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>The player car's template.</summary>
    public const string PlayerCarTemplate = "Car/Player/Truck_02";

    /// <summary>The folder of the opponents' templates; the level row names the car.</summary>
    public const string NpcCarFolder = "Car/Npc/";

    private PlayerCarEntity? playerCar;
    private NpcCarEntity? npcCar;

    public override int ID => UniqueId;

    public PlayerCarEntity? PlayerCar => playerCar;

    public NpcCarEntity? NpcCar => npcCar;

    /// <summary>The player car when it is still alive.</summary>
    internal static PlayerCarEntity? LivePlayerCar => Current?.playerCar is { IsDestroyed: false } car ? car : null;

    /// <summary>The opponent car when it is still alive.</summary>
    internal static NpcCarEntity? LiveNpcCar => Current?.npcCar is { IsDestroyed: false } car ? car : null;

    public async Task LoadAsync()
    {
        playerCar = await EntityUtility.ShowEntityAsync<PlayerCarEntity>(PlayerCarTemplate, "Car");
        var spawn = CurrentSceneParameters.Current?.SpawnParams
            ?? throw new GameLogicException("The race scene's CurrentSceneParameters are missing: the cars have nowhere to start.");
        var spawnPoint = spawn.SpawnPoint;
        var p = spawnPoint.Position;
        var r = spawnPoint.Rotation;
        var x = spawnPoint.Right;
        var f = spawnPoint.Forward;

        Place(playerCar, p + (spawn.CarSpawnOffsetX * x) - ((spawn.CarInitialBackOffsetZ + playerCar.HeadPointOffsetToCenter) * f), r);
        playerCar.AddComponent(new CarEngine());
        playerCar.AddComponent(new CarWheelFriction());
        playerCar.AddComponent(new CarMovementLimit());
        playerCar.AddComponent(new CarWheelRotate());
        playerCar.AddComponent(new WheelSuspensionViewSync());
        playerCar.AddComponent(new CarGearShiftForceEffect());
        playerCar.AddComponent(new CarSpeedUpdater());
        playerCar.AddComponent(new CarPlayerInputStartUp());
        playerCar.AddComponent(new CarNo2());
        playerCar.AddComponent(new CarRacingTimeRecorder());
        playerCar.AddComponent(new CarPerformanceRecorderPlayer());
        playerCar.AddComponent(new CarGearShiftReporter());
        playerCar.AddComponent(new CarFxEffectNo2());
        playerCar.AddComponent(new CarDistanceUpdater());

        var level = LevelTable.GetValueOrThrErr(GameDataSystem.Current!.Level);
        npcCar = await EntityUtility.ShowEntityAsync<NpcCarEntity>(NpcCarFolder + level.NpcCarName, "Car");
        Place(npcCar, p - (spawn.CarSpawnOffsetX * x) - ((spawn.CarInitialBackOffsetZ + npcCar.HeadPointOffsetToCenter) * f), r);
        npcCar.AddComponent(new NpcCarEngine());
        npcCar.AddComponent(new CarWheelFriction());
        npcCar.AddComponent(new CarMovementLimit());
        npcCar.AddComponent(new CarWheelRotate());
        npcCar.AddComponent(new WheelSuspensionViewSync());
        npcCar.AddComponent(new CarSpeedUpdater());
        npcCar.AddComponent(new CarRacingTimeRecorder());
        npcCar.AddComponent(new CarPerformanceRecorderNpc());
        npcCar.AddComponent(new CarDistanceUpdater());

        LayRunLines(playerCar, f);
        LayRunLines(npcCar, f);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        if (playerCar is { IsDestroyed: false })
        {
            EntityUtility.HideEntity(playerCar);
        }

        playerCar = null;
        if (npcCar is { IsDestroyed: false })
        {
            EntityUtility.HideEntity(npcCar);
        }

        npcCar = null;
    }

    private static void Place(CarEntity car, Vector3 position, Quaternion rotation)
    {
        GameUtility.PutCarNearTheGround(car, position);
        car.CachedTransform.Rotation = rotation;
    }

    /// <summary>
    /// Lays a run line on the road under each front wheel (local z at or ahead of the pivot), along the track. A car
    /// with fewer than two front wheels is refused too, so no road block is ever bound to a track that does not exist.
    /// </summary>
    internal static void LayRunLines(CarEntity car, Vector3 lineDirection)
    {
        var lines = car.CarWheelLines;
        int slot = 0;
        foreach (var wheel in car.AllWheelInfos)
        {
            var t = wheel.controller.Transform;
            if (t.LocalPosition.Z < 0f)
            {
                continue;
            }

            if (!Physics.Raycast(t.Position, MathUtil.Down, out var hit, 100f, GameLayerMask.Road, TriggerHits.Ignore))
            {
                throw new GameLogicException("设定轮胎前进路线时，射线检测没找到地面");
            }

            if (slot >= lines.Length)
            {
                throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "设定轮胎前进路线时，检测到的前轮数超过了{0}个", lines.Length));
            }

            lines[slot++] = new CarWheelRunLine(hit.Point, lineDirection);
        }

        if (slot < lines.Length)
        {
            throw new GameLogicException(string.Format(CultureInfo.InvariantCulture, "Laying the run lines of '{0}': it has {1} front wheels over the road, and {2} are needed.", car.Name, slot, lines.Length));
        }
    }
}
