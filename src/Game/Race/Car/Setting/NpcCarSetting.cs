using Game.Setting;
using Platform.Framework;

namespace Game.Car;

/// <summary>The opponent car's own tuning: how hard it brakes once it has crossed the finish after a player win.</summary>
public sealed class NpcCarSetting : DataAsset
{
    [AssetField] private float frictionMultipleAfterFinish = 5f;

    public float FrictionMultipleAfterFinish => frictionMultipleAfterFinish;
}
