/*
 * Checks the property bars of the open slot form against the car table and the save data. Upgrades
 * enter through the save data's UpdateCurrentCarProperties, the rig runs frames, and the tests
 * then read fills, arrows and shake state from the displayer that Bars finds in the form. xUnit
 * creates the class anew for each test, so each one starts with its own rig and form.
 */
using System.Numerics;
using Game.Car;
using Game.GameEvent;
using Game.UI.Form.Slot;
using Game.Utility;
using global::Table;

namespace Game.Tests.Slot;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which these need because their rigs
/// replace static settings and the random source.
/// </summary>
[Collection("Engine")]
public sealed class SlotPropertyBarTests : IDisposable
{
    private readonly SlotFormRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void BarsShowPointsAndCapsOverTheShownMaximumAndAFullBarAboveIt()
    {
        var car = PlayerCarTable.GetValueOrThrErr(_rig.Data.CurrentPlayerCarId);
        var bars = Bars(_rig.Open());
        float shown = SettingUtility.GameSetting!.CarPropParam.UiCanShowMaxPropertyValue;

        Assert.Equal(Math.Clamp(car.PowerUpLimit / shown, 0f, 1f), bars.powerImageMax.FillAmount, 4);
        Assert.Equal(Math.Clamp(car.No2UpLimit / shown, 0f, 1f), bars.no2ImageMax.FillAmount, 4);
        // No stability upgrade has been made, so the current fill shows the car's base value
        // alone.
        Assert.Equal(Math.Clamp(car.StabilityBase / shown, 0f, 1f), bars.stabilityImageCurrent.FillAmount, 4);

        // Three times the shown maximum would give a fill of 3 without the clamp. The points are
        // written directly into the save data, so the bars are refreshed by hand.
        _rig.Data.GetOrInitializeCarProperties(_rig.Data.CurrentPlayerCarId).powerPoint = shown * 3;
        bars.RefreshCurrentProperties();
        Assert.Equal(1f, bars.powerImageCurrent.FillAmount);
    }

    [Fact]
    public void AnUpgradeShakesItsBarAndARepeatRestartsItSoTheBarsRefreshOnceAtTheEnd()
    {
        var bars = Bars(_rig.Open());
        float before = bars.powerImageCurrent.FillAmount;
        _rig.Data.UpdateCurrentCarProperties(CarPropertyType.Power, 100);
        _rig.Frame();

        Assert.True(bars.powerShakeAnim.Enabled);
        Assert.True(bars.powerArrowObj.ActiveSelf);
        Assert.False(bars.stabilityArrowObj.ActiveSelf);
        // The arrow and shake start at once, but the fill keeps its old value until the shake
        // ends.
        Assert.Equal(before, bars.powerImageCurrent.FillAmount);

        // The repeat comes at 0.6 s, the bar still shakes at 1.2 s, and it is still at 1.7 s. One
        // shake therefore lasts between 0.6 and 1.1 s, and without a restart it would have ended
        // before the check at 1.2 s.
        _rig.RunFor(0.6f);
        _rig.Data.UpdateCurrentCarProperties(CarPropertyType.Power, 100);
        _rig.RunFor(0.6f);
        Assert.True(bars.powerShakeAnim.Enabled);
        Assert.Equal(before, bars.powerImageCurrent.FillAmount);

        _rig.RunFor(0.5f);
        Assert.False(bars.powerShakeAnim.Enabled);
        Assert.False(bars.powerArrowObj.ActiveSelf);
        Assert.Equal(Vector3.One, bars.powerShakeAnim.Transform.LocalScale);
        var points = _rig.Data.GetOrInitializeCarProperties(_rig.Data.CurrentPlayerCarId).powerPoint;
        Assert.Equal(Math.Clamp(points / 1000f, 0f, 1f), bars.powerImageCurrent.FillAmount, 4);
        // 99 is no defined property, so the call must throw and name its own parameter instead of
        // shaking some bar.
        Assert.Throws<ArgumentOutOfRangeException>("propType", () => bars.PlayUpgradeEffect((CarPropertyType)99, null));
    }

    [Fact]
    public void AClosedFormNoLongerHearsUpgrades()
    {
        var form = _rig.Open();
        var bars = Bars(form);
        // The displayer is fetched before closing, so its state can still be read after the form
        // is gone.
        SlotForm.Close();
        _rig.Data.UpdateCurrentCarProperties(CarPropertyType.No2, 50);
        _rig.Frame();
        Assert.False(bars.no2ShakeAnim.Enabled);
    }

    /// <summary>
    /// Single makes the test fail at once if the form holds no displayer or more than one.
    /// </summary>
    private static CarPropertiesDetailDisplayer Bars(SlotForm form) =>
        form.AllStaticElements.OfType<CarPropertiesDetailDisplayer>().Single();
}
