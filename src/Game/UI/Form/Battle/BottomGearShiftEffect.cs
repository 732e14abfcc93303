using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// The player icon's reaction to each launch and shift: one size pulse (unless nitro is shaking it already), then the
/// halo of the judgement: green kept after a Perfect, cleared after a Great, red for 2 s after a Good.
/// </summary>
public sealed class BottomGearShiftEffect : UIFormComponent<BottomDisplayer>
{
    public static readonly int UniqueId;

    /// <summary>Scaled seconds the red halo of a Good shift stays.</summary>
    private const float RedHaloSeconds = 2f;

    private readonly HudEventSubscription onShift;

    public BottomGearShiftEffect()
    {
        onShift = HudEventSubscription.OnShift(OnGearShift);
    }

    static BottomGearShiftEffect()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        onShift.Subscribe();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        onShift.Unsubscribe();
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        if (e is not OnPlayerCarShiftToNextGearEventArgs shift)
        {
            return;
        }

        var icon = OwnerTyped.BottomPlayerIcon;
        if (icon is null)
        {
            return;
        }

        if (GetOwnerComponent<BottomNosEffect>(BottomNosEffect.UniqueId) is not { IsPlayingEffect: true })
        {
            icon.Play(BottomPlayerIcon.BreathingId);
        }

        switch (shift.QualityType)
        {
            case GearShiftQualityType.Perfect:
                icon.ShowHaloAroundPlayerIcon(IconHaloColor.Green, -1f);
                break;
            case GearShiftQualityType.Great:
                icon.ShowHaloAroundPlayerIcon(IconHaloColor.None, -1f);
                break;
            case GearShiftQualityType.Good:
                icon.ShowHaloAroundPlayerIcon(IconHaloColor.Red, RedHaloSeconds);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(shift.QualityType), shift.QualityType, null);
        }
    }
}
