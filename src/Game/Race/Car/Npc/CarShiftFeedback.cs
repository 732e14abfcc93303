/*
 * Components that hang on a car and mostly react to the engine's judgement of a launch or shift.
 * The engine fires OnPlayerCarShiftToNextGearEventArgs on the shared event component, and the
 * force pulse, the analytics reporter and the player's score recorder each pick it up on their
 * own, with no state shared between them. They hear it only between attach and detach, so a
 * judgement fired before the attach is missed. The opponent's recorder and the follow box do not
 * listen to shifts: one draws its score, the other copies the car's pose every frame.
 */
using System.Numerics;
using Game.GameEvent;
using Game.Lightweight;
using Game.Report;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>Physics pass: after every launch and shift a downward force pulse at the car's shift point along the shift force curve; a new shift restarts it.</summary>
public sealed class CarGearShiftForceEffect : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>
    /// Held in a field so that detach hands over the same delegate that attach subscribed; a lambda
    /// written again at detach would be a different one and would not match.
    /// </summary>
    private readonly EventHandler<GameEventArgs> onShift;
    private bool applyDownForce;
    private float applyForceTimeCount;
    /// <summary>
    /// Length of the pulse in seconds, taken from the curve's last key once per attach, while the
    /// curve itself is fetched again in every step.
    /// </summary>
    private float applyForceDuration;

    public CarGearShiftForceEffect()
    {
        onShift = (_, _) => RestartDownForceCircle();
    }

    public override int ID => UniqueId;

    public override bool NeedFixedUpdate => true;

    public bool ApplyDownForce => applyDownForce;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
        applyForceDuration = OwnerTyped.PlayerCarSetting.EngineParameter.GearShiftForceCurve.LastKeyTime;
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    /// <summary>Starts the pulse again from time 0.</summary>
    public void RestartDownForceCircle()
    {
        // Both fields are set whether or not a pulse is running, so the rest of an older pulse is
        // dropped and two pulses never add up.
        applyForceTimeCount = 0f;
        applyDownForce = true;
    }

    public override void OnFixedUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (!applyDownForce)
        {
            return;
        }

        var car = OwnerTyped;
        var point = car.ApplyGearShiftForcePoint;
        var curve = car.PlayerCarSetting.EngineParameter.GearShiftForceCurve;
        // The push follows the point's own down direction, not the world's. The curve is read
        // before the time advances, so the first step uses its value at 0: on the default curve (1
        // at 0 s, 0 at 1 s) steps of 0.25 s push with 1, 0.75, 0.5 and 0.25, then the pulse ends.
        car.Rigidbody.AddForceAtPosition(-point.Up * curve.Evaluate(applyForceTimeCount), point.Position);
        applyForceTimeCount += elapseSeconds;
        if (applyForceDuration <= applyForceTimeCount)
        {
            applyDownForce = false;
        }
    }
}

/// <summary>Reports every judged launch and shift of the player car to analytics.</summary>
public sealed class CarGearShiftReporter : SpecificLightweightComponent<CarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onShift;

    public CarGearShiftReporter()
    {
        onShift = OnShift;
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    private static void OnShift(object? sender, GameEventArgs e)
    {
        var shift = (OnPlayerCarShiftToNextGearEventArgs)e;
        // The bias is negative for an early operation, but its scale differs: revs over the
        // maximum revs for a launch, speed ratio for a shift. With the default start-up values a
        // launch at 700 revs gives (700 − 1000) / 2000 = −0.15 and counts as lower than Great,
        // because 700 < 750.
        ReportEventSystem.Current?.ReportPlayerShift(shift.QualityType, shift.ShiftToGear, shift.IsLowerThanGreat, shift.OperationBiasRatio);
    }
}

/// <summary>The player's operation score: the judgement of the launch and of every accepted shift, Perfect 1, Great 0.7, Good 0.5, averaged.</summary>
public sealed class CarPerformanceRecorderPlayer : CarPerformanceRecorderBase
{
    private readonly EventHandler<GameEventArgs> onShift;
    /// <summary>
    /// Grows by one entry per event and is not emptied on attach or detach, so an instance attached
    /// again goes on with its earlier judgements.
    /// </summary>
    private readonly List<GearShiftQualityType> qualityList = new();

    public CarPerformanceRecorderPlayer()
    {
        onShift = (_, e) => qualityList.Add(((OnPlayerCarShiftToNextGearEventArgs)e).QualityType);
    }

    public IReadOnlyList<GearShiftQualityType> QualityList => qualityList;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnPlayerCarShiftToNextGearEventArgs.UniqueId, onShift);
    }

    /// <summary>The average score of the recorded judgements; 0 (not NaN) when nothing was recorded.</summary>
    public override float GetFinalPerformanceScore() => Score(qualityList);

    internal static float Score(IReadOnlyList<GearShiftQualityType> qualities)
    {
        if (qualities.Count == 0)
        {
            return 0f;
        }

        float sum = 0f;
        foreach (var quality in qualities)
        {
            // Perfect, Great and Good together give 2.2 / 3, about 0.73. A value outside the three
            // throws instead of lowering the average unnoticed.
            sum += quality switch
            {
                GearShiftQualityType.Perfect => 1f,
                GearShiftQualityType.Great => 0.7f,
                GearShiftQualityType.Good => 0.5f,
                _ => throw new ArgumentOutOfRangeException(nameof(qualities), quality, "Not a judgement."),
            };
        }

        return sum / qualities.Count;
    }
}

/// <summary>The opponent's operation score: a fresh uniform draw between 0.8 and 0.95 on every call.</summary>
public sealed class CarPerformanceRecorderNpc : CarPerformanceRecorderBase
{
    public override float GetFinalPerformanceScore() => GameRandom.Range(0.8f, 0.95f);
}

/// <summary>Takes the player car's follow box out of the car while attached and copies the car's world pose to it every frame; puts it back on detach.</summary>
public sealed class CarGhostBoxBehaviour : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    /// <summary>
    /// Stays null when the car has no follow box; update and detach then do nothing.
    /// </summary>
    private Transform? ghostRoot;
    private Transform? originParent;
    private Vector3 originLocalPosition;
    private Quaternion originLocalRotation;

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        ghostRoot = OwnerTyped.FollowGhostBox;
        if (ghostRoot is null)
        {
            return;
        }

        // Parent and local pose are saved before the box is taken out, because local values only
        // have meaning relative to that parent.
        originParent = ghostRoot.Parent;
        originLocalPosition = ghostRoot.LocalPosition;
        originLocalRotation = ghostRoot.LocalRotation;
        ghostRoot.SetParent(null, true);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        if (ghostRoot is not null)
        {
            var car = OwnerTyped.CachedTransform;
            // The box sits exactly on the car's pose here; its saved local offset applies again
            // only after detach.
            ghostRoot.SetPositionAndRotation(car.Position, car.Rotation);
        }
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        // Either object may already be destroyed when the component is detached, and a box that
        // had no parent has nowhere to return to.
        if (ghostRoot is not null && originParent is not null && !originParent.SceneObject.IsDestroyed && !ghostRoot.SceneObject.IsDestroyed)
        {
            // The parent comes first: the saved pose is relative to it, and set earlier it would
            // be taken relative to no parent.
            ghostRoot.SetParent(originParent, false);
            ghostRoot.SetLocalPositionAndRotation(originLocalPosition, originLocalRotation);
        }
    }
}
