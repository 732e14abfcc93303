using System.Collections;
using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;
using Table;

namespace Game.UI.Form.Slot;

/// <summary>
/// The slot screen's three car-property bars: each shows the current car's points over the shown maximum and, behind
/// it, the car's cap. A property upgrade shakes its bar and shows its arrow for <c>upgradeEffectTime</c> seconds, then
/// the bars read the save data again; an upgrade during a running effect restarts it, so the bars refresh once, at
/// the end of the last one.
/// </summary>
public sealed class CarPropertiesDetailDisplayer : StaticUIElement
{
    internal Image powerImageCurrent = null!;
    internal Image powerImageMax = null!;
    internal Image stabilityImageCurrent = null!;
    internal Image stabilityImageMax = null!;
    internal Image no2ImageCurrent = null!;
    internal Image no2ImageMax = null!;
    internal Animator powerShakeAnim = null!;
    internal Animator stabilityShakeAnim = null!;
    internal Animator no2ShakeAnim = null!;
    internal SceneObject powerArrowObj = null!;
    internal SceneObject stabilityArrowObj = null!;
    internal SceneObject no2ArrowObj = null!;
    internal float upgradeEffectTime = 1f;

    private IEnumerator? powerUpgradeEffectCoroutine;
    private IEnumerator? stabilityUpgradeEffectCoroutine;
    private IEnumerator? no2UpgradeEffectCoroutine;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        RefreshCurrentMaxProperties();
        RefreshCurrentProperties();
        Framework.EventComponent?.Subscribe(OnPlayerCarPropertiesUpgradeEventArgs.UniqueId, OnPlayerCarPropertiesUpgrade);
    }

    public override void OnClose()
    {
        base.OnClose();
        Framework.EventComponent.TryUnSubscribe(OnPlayerCarPropertiesUpgradeEventArgs.UniqueId, OnPlayerCarPropertiesUpgrade);
    }

    /// <summary>Sets the three cap bars to the current car's caps over the largest value the bars show.</summary>
    public void RefreshCurrentMaxProperties()
    {
        float shown = ShownMaximum;
        var row = PlayerCarTable.GetValueOrThrErr(Data.CurrentPlayerCarId);
        powerImageMax.FillAmount = Share(row.PowerUpLimit, shown);
        stabilityImageMax.FillAmount = Share(row.StabilityUpLimit, shown);
        no2ImageMax.FillAmount = Share(row.No2UpLimit, shown);
    }

    /// <summary>Sets the three current bars to the current car's points over the largest value the bars show.</summary>
    public void RefreshCurrentProperties()
    {
        float shown = ShownMaximum;
        var data = Data;
        var properties = data.GetOrInitializeCarProperties(data.CurrentPlayerCarId);
        powerImageCurrent.FillAmount = Share(properties.powerPoint, shown);
        stabilityImageCurrent.FillAmount = Share(properties.stabilityPoint, shown);
        no2ImageCurrent.FillAmount = Share(properties.no2Point, shown);
    }

    /// <summary>Restarts the shake of <paramref name="propType"/>'s bar; <paramref name="onComplete"/> runs when it ends, unless it is restarted first.</summary>
    public void PlayUpgradeEffect(CarPropertyType propType, Action? onComplete)
    {
        switch (propType)
        {
            case CarPropertyType.Power:
                CommonUtility.StopCoroutine(powerUpgradeEffectCoroutine);
                powerUpgradeEffectCoroutine = CommonUtility.StartCoroutine(PlayPowerEffectCoroutine(onComplete));
                break;
            case CarPropertyType.Stability:
                CommonUtility.StopCoroutine(stabilityUpgradeEffectCoroutine);
                stabilityUpgradeEffectCoroutine = CommonUtility.StartCoroutine(PlayStabilityEffectCoroutine(onComplete));
                break;
            case CarPropertyType.No2:
                CommonUtility.StopCoroutine(no2UpgradeEffectCoroutine);
                no2UpgradeEffectCoroutine = CommonUtility.StartCoroutine(PlayNo2EffectCoroutine(onComplete));
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(propType), propType, "Not a car property.");
        }
    }

    public IEnumerator PlayPowerEffectCoroutine(Action? onComplete) => EffectCoroutine(powerShakeAnim, powerArrowObj, onComplete);

    public IEnumerator PlayStabilityEffectCoroutine(Action? onComplete) => EffectCoroutine(stabilityShakeAnim, stabilityArrowObj, onComplete);

    public IEnumerator PlayNo2EffectCoroutine(Action? onComplete) => EffectCoroutine(no2ShakeAnim, no2ArrowObj, onComplete);

    private static GameDataSystem Data =>
        GameDataSystem.Current ?? throw new InvalidOperationException("The property bars read GameDataSystem, which is not attached.");

    private static float ShownMaximum =>
        SettingUtility.GameSetting?.CarPropParam.UiCanShowMaxPropertyValue
        ?? throw new InvalidOperationException("The property bars read GameSetting, which has not been loaded.");

    private static float Share(float points, float shown) => MathUtil.Clamp01(points / shown);

    private IEnumerator EffectCoroutine(Animator shake, SceneObject arrow, Action? onComplete)
    {
        shake.Enabled = true;
        arrow.SetActive(true);
        yield return new DelaySeconds(upgradeEffectTime);
        shake.Enabled = false;
        arrow.SetActive(false);
        shake.Transform.LocalScale = System.Numerics.Vector3.One;
        onComplete?.Invoke();
    }

    private void OnPlayerCarPropertiesUpgrade(object? sender, GameEventArgs e)
    {
        if (e is OnPlayerCarPropertiesUpgradeEventArgs upgrade)
        {
            PlayUpgradeEffect(upgrade.propType, RefreshCurrentProperties);
        }
    }
}
