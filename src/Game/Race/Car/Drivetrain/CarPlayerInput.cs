using Game.GameEvent;
using Game.Lightweight;
using Game.Report;
using Game.Utility;
using Platform.Framework;

namespace Game.Car;

/// <summary>The player's input on the car; one family, so the flow swaps the pre-race variant for the racing one.</summary>
public abstract class CarPlayerInput : SpecificLightweightComponent<PlayerCarEntity>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    public sealed override int ID => UniqueId;
}

/// <summary>Before the start: whether a finger is on the touch pad (the revs rise while it is).</summary>
public sealed class CarPlayerInputStartUp : CarPlayerInput
{
    private readonly EventHandler<GameEventArgs> onTouchDown;
    private readonly EventHandler<GameEventArgs> onTouchUp;
    private bool isTouching;

    public CarPlayerInputStartUp()
    {
        onTouchDown = (_, _) => isTouching = true;
        onTouchUp = (_, _) => isTouching = false;
    }

    public bool IsTouching => isTouching;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerTouchDownEventArgs.UniqueId, onTouchDown);
        Framework.EventComponent.Subscribe(OnPlayerTouchUpEventArgs.UniqueId, onTouchUp);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnPlayerTouchDownEventArgs.UniqueId, onTouchDown);
        Framework.TryUnSubscribe(OnPlayerTouchUpEventArgs.UniqueId, onTouchUp);
    }
}

/// <summary>During the race: a tap asks the engine for a shift; the nitro pad's press and release set the nitro flag and are reported.</summary>
public sealed class CarPlayerInputRacing : CarPlayerInput
{
    private readonly EventHandler<GameEventArgs> onClick;
    private readonly EventHandler<GameEventArgs> onNo2Down;
    private readonly EventHandler<GameEventArgs> onNo2Up;
    private bool isPressingNo2Button;

    public CarPlayerInputRacing()
    {
        onClick = (_, _) => FireInnerEvent(this, OnRequestGearShiftEventArgs.Create());
        onNo2Down = (_, _) => SetNo2Pressed(true);
        onNo2Up = (_, _) => SetNo2Pressed(false);
    }

    public bool IsPressingNo2Button => isPressingNo2Button;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        Framework.EventComponent.Subscribe(OnPlayerPointerClickEventArgs.UniqueId, onClick);
        Framework.EventComponent.Subscribe(OnPlayerTouchDownNo2EventArgs.UniqueId, onNo2Down);
        Framework.EventComponent.Subscribe(OnPlayerTouchUpNo2EventArgs.UniqueId, onNo2Up);
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        Framework.TryUnSubscribe(OnPlayerPointerClickEventArgs.UniqueId, onClick);
        Framework.TryUnSubscribe(OnPlayerTouchDownNo2EventArgs.UniqueId, onNo2Down);
        Framework.TryUnSubscribe(OnPlayerTouchUpNo2EventArgs.UniqueId, onNo2Up);
    }

    private void SetNo2Pressed(bool pressed)
    {
        isPressingNo2Button = pressed;
        float left = GetOwnerComponent<CarNo2>(CarNo2.UniqueId)?.remainingNo2Percent ?? 0f;
        ReportEventSystem.Current?.reportNosAction(pressed ? "press" : "release", left);
    }
}
