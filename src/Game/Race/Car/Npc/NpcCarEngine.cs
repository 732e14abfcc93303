using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.Car;

/// <summary>
/// The opponent's drive: idle until <see cref="OnGameStartedEventArgs"/>, then in every physics step each grounded wheel
/// is pushed by the level's force curve read at the scaled race seconds (0 without a stopwatch), times its spring
/// compression. The opponent runs the same force profile in every race of a level; its speed follows from the physics.
/// </summary>
public sealed class NpcCarEngine : SpecificLightweightComponent<NpcCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onGameStarted;
    private bool isWorking;
    private Platform.Engine.AnimationCurve forceCurve = null!;

    public NpcCarEngine()
    {
        onGameStarted = (_, _) => isWorking = true;
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    /// <summary>True from the race start on; the opponent's brake acts only while it is false.</summary>
    public bool IsWorking => isWorking;

    public Platform.Engine.AnimationCurve ForceCurve => forceCurve;

    /// <summary>Takes the curve of the saved level; a level without one throws "在LevelSetting中未找到当前关卡所使用的npc曲线" and leaves the car without the engine.</summary>
    public override void OnComponentAttach()
    {
        var curve = FindCurve(GameDataSystem.Current?.Level ?? 0);
        if (curve is null)
        {
            OwnerTyped.RemoveComponent(ID);
            throw new GameLogicException("在LevelSetting中未找到当前关卡所使用的npc曲线");
        }

        base.OnComponentAttach();
        forceCurve = curve;
        Framework.EventComponent.Subscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
    }

    public override void OnComponentDetach()
    {
        bool wasAttached = Available;
        base.OnComponentDetach();
        if (wasAttached)
        {
            Framework.TryUnSubscribe(OnGameStartedEventArgs.UniqueId, onGameStarted);
        }
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!isWorking)
        {
            return;
        }

        float t = LevelTimerSystem.Current?.RacingSeconds ?? 0f;
        OwnerTyped.PushAtGroundedWheels(forceCurve.Evaluate(t));
    }

    private static Platform.Engine.AnimationCurve? FindCurve(int level)
    {
        var levels = SettingUtility.LevelSetting?.LevelParameters;
        if (levels is null)
        {
            return null;
        }

        foreach (var entry in levels)
        {
            if (entry.Level == level)
            {
                return entry.NpcForceCurve;
            }
        }

        return null;
    }
}

/// <summary>After a player win: when the opponent itself enters the finish area it stops driving and brakes with <see cref="NpcCarSetting.FrictionMultipleAfterFinish"/>.</summary>
public sealed class NpcCarAfterFinishStopController : SpecificLightweightComponent<NpcCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onSelfFinish;

    public NpcCarAfterFinishStopController()
    {
        onSelfFinish = (_, _) => Stop();
    }

    public override int ID => UniqueId;

    /// <summary>
    /// Listens for the opponent's own finish. An opponent whose finish detector has already gone (it crossed in the same
    /// frame as the player, before this was attached) stops at once, so it never drives on past the finish.
    /// </summary>
    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        SubscribeInnerEvent(OnSelfEnterLevelCompleteAreaEventArgs.UniqueId, onSelfFinish);
        if (HasCrossedFinish(OwnerTyped))
        {
            Stop();
        }
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        UnSubscribeInnerEvent(OnSelfEnterLevelCompleteAreaEventArgs.UniqueId, onSelfFinish);
    }

    /// <summary>The car has no finish detector left and its head is past the near face of the finish box.</summary>
    private static bool HasCrossedFinish(CarEntity car)
    {
        if (car.ContainComponent(CarFinishDetector.UniqueId) || Scene.CurrentSceneParameters.Current is null)
        {
            return false;
        }

        var distance = car.GetComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId);
        float travelled = distance?.CurrentDistance ?? GameUtility.DistanceAlongTrack(car.HeadPoint);
        return travelled >= GameUtility.GetCurrentLevelRacingRoadLength();
    }

    private void Stop()
    {
        var car = OwnerTyped;
        car.RemoveComponent(NpcCarEngine.UniqueId);
        CarWheelFriction.SetFrictionMultiple(car, car.NpcCarSetting.FrictionMultipleAfterFinish);
    }
}
