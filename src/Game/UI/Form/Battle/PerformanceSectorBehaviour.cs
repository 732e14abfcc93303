using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>
/// Draws the dial's Perfect and Great windows, each symmetric about the best point: the launch band of the revs when
/// attached, then at each launch and shift the band of the gear just entered, so the windows always show where the
/// next tap is judged. Without the car state nothing is drawn (the bars keep their last fills).
/// </summary>
public sealed class PerformanceSectorBehaviour : UIFormComponent<TurnTable>
{
    public static readonly int UniqueId;

    private readonly HudEventSubscription onShift;

    public PerformanceSectorBehaviour()
    {
        onShift = HudEventSubscription.OnShift(OnGearShift);
    }

    static PerformanceSectorBehaviour()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        if (BattleCars.Player<CarRpmUpdater>(CarRpmUpdater.UniqueId) is { } rpm)
        {
            var dial = OwnerTyped;
            dial.PerfectSector?.SetFillAmount((rpm.BestRpm - rpm.PerfectRpmFloat) / rpm.MaxRpm, (rpm.BestRpm + rpm.PerfectRpmFloat) / rpm.MaxRpm);
            dial.GreatSector?.SetFillAmount((rpm.BestRpm - rpm.GreatRpmFloat) / rpm.MaxRpm, (rpm.BestRpm + rpm.GreatRpmFloat) / rpm.MaxRpm);
        }

        onShift.Subscribe();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        onShift.Unsubscribe();
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        if (BattleCars.Player<CarEngine>(CarEngine.UniqueId) is not { } engine)
        {
            return;
        }

        var dial = OwnerTyped;
        float best = engine.CurrentGearBestPercent;
        dial.PerfectSector?.SetFillAmount(best - engine.CurrentGearPerfectPercentFloat, best + engine.CurrentGearPerfectPercentFloat);
        dial.GreatSector?.SetFillAmount(best - engine.CurrentGearGreatPercentFloat, best + engine.CurrentGearGreatPercentFloat);
    }
}
