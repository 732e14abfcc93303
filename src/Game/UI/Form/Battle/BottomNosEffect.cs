/*
 * Turns the player car's nitro state, polled each frame, into one animation call per change; the
 * remembered flag also lets BottomGearShiftEffect hold back its pulse during the shake.
 */
using Game.Car;
using Game.Lightweight;

namespace Game.UI.Form.Battle;

/// <summary>Plays "bigAndShake" on the player icon once when nitro starts burning and "idle" once when it stops.</summary>
public sealed class BottomNosEffect : UIFormComponent<BottomDisplayer>
{
    public static readonly int UniqueId;

    private bool isPlayingEffect;

    static BottomNosEffect()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>The big-and-shake animation is on.</summary>
    public bool IsPlayingEffect => isPlayingEffect;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarNo2>(CarNo2.UniqueId) is not { } no2)
        {
            // The flag keeps its value while the car or component is absent, so a shake already
            // playing continues.
            return;
        }

        var icon = OwnerTyped.BottomPlayerIcon;
        if (no2.IsUsingNo2 && !isPlayingEffect)
        {
            icon?.Play(BottomPlayerIcon.BigAndShakeId);
            // Without this, Play would restart the shake from its first frame on every update.
            isPlayingEffect = true;
        }
        else if (!no2.IsUsingNo2 && isPlayingEffect)
        {
            icon?.Play(BottomPlayerIcon.IdleId);
            isPlayingEffect = false;
        }
    }
}
