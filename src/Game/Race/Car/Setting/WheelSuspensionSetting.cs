using Game.Setting;
using Platform.Engine;
using Platform.Framework;

namespace Game.Car;

/// <summary>
/// One kind of suspension, shared by the wheels that reference it: the spring's length and force with its curve over
/// the compression fraction, the damper's bump and rebound forces with their curves over one step's length change, and
/// how an airborne spring recoils.
/// </summary>
public sealed class WheelSuspensionSetting : DataAsset
{
    [AssetField] private float springMaxLength = 0.5f;
    [AssetField] private float springMaxForce = 5000f;
    [AssetField] private AnimationCurve springForceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [AssetField] private float damperBumpForce = 4200f;
    [AssetField] private float damperReboundForce = 4400f;
    [AssetField] private AnimationCurve damperBumpForceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [AssetField] private AnimationCurve damperReboundForceCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    [AssetField] private float recoilMaxSpeed = 1f;
    [AssetField] private float recoilDamp = 5f;

    /// <summary>Full length of the spring in metres.</summary>
    public float SpringMaxLength => springMaxLength;

    /// <summary>Spring force in newtons at the curve's factor 1.</summary>
    public float SpringMaxForce => springMaxForce;

    /// <summary>Factor on <see cref="SpringMaxForce"/> over the compression fraction 0..1.</summary>
    public AnimationCurve SpringForceCurve => springForceCurve;

    /// <summary>Damper force while the spring shortens.</summary>
    public float DamperBumpForce => damperBumpForce;

    /// <summary>Damper force while the spring lengthens.</summary>
    public float DamperReboundForce => damperReboundForce;

    /// <summary>Factor on the bump force over one step's length change as a fraction of the full length.</summary>
    public AnimationCurve DamperBumpForceCurve => damperBumpForceCurve;

    /// <summary>Factor on the rebound force over one step's length change as a fraction of the full length.</summary>
    public AnimationCurve DamperReboundForceCurve => damperReboundForceCurve;

    /// <summary>How fast an airborne spring gains extension speed.</summary>
    public float RecoilMaxSpeed => recoilMaxSpeed;

    /// <summary>How fast that extension speed dies away.</summary>
    public float RecoilDamp => recoilDamp;
}
