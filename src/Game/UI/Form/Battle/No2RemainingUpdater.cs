using Game.Car;
using Game.Lightweight;

namespace Game.UI.Form.Battle;

/// <summary>Each frame points the nitro gauge's needle at the share of nitro left in the player car's tank.</summary>
public sealed class No2RemainingUpdater : UIFormComponent<No2Controller>
{
    public static readonly int UniqueId;

    static No2RemainingUpdater()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarNo2>(CarNo2.UniqueId) is { } no2)
        {
            OwnerTyped.No2RemainingPointer?.SetNo2Percent(no2.remainingNo2Percent);
        }
    }
}
