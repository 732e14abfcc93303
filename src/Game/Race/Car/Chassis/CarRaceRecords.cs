using System.Numerics;
using Game.Level;
using Game.Lightweight;
using Game.Utility;

namespace Game.Car;

/// <summary>Frame pass: how far the car's head is past the start line along the track (never negative), and that as a fraction of the road.</summary>
public sealed class CarDistanceUpdater : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float racingRoadLength;
    private float currentDistance;
    private Vector3 spawnLinePosition;
    private Vector3 forward;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public float RacingRoadLength => racingRoadLength;

    public float CurrentDistance => currentDistance;

    /// <summary>The distance over the road length, clamped to 0..1.</summary>
    public float CurrentDistancePercent => racingRoadLength > 0f ? Platform.Engine.MathUtil.Clamp01(currentDistance / racingRoadLength) : 0f;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        racingRoadLength = GameUtility.GetCurrentLevelRacingRoadLength();
        var spawn = Scene.CurrentSceneParameters.Current!.SpawnParams.SpawnPoint;
        spawnLinePosition = spawn.Position;
        forward = spawn.Forward;
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var car = OwnerTyped;
        currentDistance = MathF.Max(0f, Vector3.Dot(car.HeadPoint - spawnLinePosition, forward));
    }
}

/// <summary>
/// Frame pass: the real race seconds at which the car passed a quarter (strictly), half (strictly) and all (inclusive)
/// of the road, one per frame and each after the previous one. Nothing is recorded while there is no stopwatch.
/// </summary>
public sealed class CarRacingTimeRecorder : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private float quarterTime;
    private float halfTime;
    private float totalTime;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public float QuarterTime => quarterTime;

    public float HalfTime => halfTime;

    public float TotalTime => totalTime;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        var distance = GetOwnerComponent<CarDistanceUpdater>(CarDistanceUpdater.UniqueId);
        var watch = LevelTimerSystem.Current;
        if (distance is null || watch is null)
        {
            return;
        }

        float p = distance.CurrentDistancePercent;
        float t = watch.RealRacingSeconds;
        if (MathF.Abs(quarterTime) < 1e-6f)
        {
            if (p > 0.25f)
            {
                quarterTime = t;
            }
        }
        else if (MathF.Abs(halfTime) < 1e-6f)
        {
            if (p > 0.5f)
            {
                halfTime = t;
            }
        }
        else if (MathF.Abs(totalTime) < 1e-6f && p >= 1f)
        {
            totalTime = t;
        }
    }
}
