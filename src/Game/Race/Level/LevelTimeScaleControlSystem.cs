using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Level;

/// <summary>
/// Plays a close finish in slow motion: when the player car enters the finish area with the opponent within the
/// judge distance (either ahead), time and the physics step slow to the target scale for the slow duration in real
/// seconds. Removal always brings back normal time and the physics step it found when attached.
/// </summary>
public sealed class LevelTimeScaleControlSystem : SystemBase<LevelTimeScaleControlSystem>
{
    private static readonly int id = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onFinish;
    private bool isInControl;
    private float controlTimeCount;
    private float controlDuration;
    private float originFixedDeltaTime;

    public LevelTimeScaleControlSystem()
    {
        onFinish = OnCarEnterFinish;
    }

    public override int ID => id;

    public override bool NeedUpdate => true;

    public bool IsInControl => isInControl;

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        originFixedDeltaTime = Time.FixedDeltaTime;
        Framework.EventComponent.Subscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        Framework.EventComponent.TryUnSubscribe(OnCarEnterLevelCompleteAreaEventArgs.UniqueId, onFinish);
        RestoreTimeScale();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!isInControl)
        {
            return;
        }

        controlTimeCount += realElapseSeconds;
        if (controlTimeCount > controlDuration)
        {
            RestoreTimeScale();
        }
    }

    private void OnCarEnterFinish(object? sender, GameEventArgs e)
    {
        if (e is not OnCarEnterLevelCompleteAreaEventArgs { Car: PlayerCarEntity })
        {
            return;
        }

        var param = SettingUtility.GameSetting!.FinishSlowParam;
        if (MathF.Abs(GameUtility.CarDistanceBetweenPlayerAndNpc()) <= param.JudgeDistance)
        {
            StartTimeScaleDuration(param.TargetTimeScale, param.SlowDuration);
        }
    }

    private void StartTimeScaleDuration(float setTimeScale, float duration)
    {
        isInControl = true;
        controlTimeCount = 0f;
        controlDuration = duration;
        Time.TimeScale = setTimeScale;
        Time.FixedDeltaTime = setTimeScale * originFixedDeltaTime;
    }

    private void RestoreTimeScale()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = originFixedDeltaTime;
        controlTimeCount = 0f;
        isInControl = false;
    }
}
