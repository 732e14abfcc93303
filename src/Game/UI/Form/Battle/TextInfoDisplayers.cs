using System.Globalization;
using Game.Car;
using Game.GameEvent;
using Game.Lightweight;
using Game.Utility;
using Platform.Framework;

namespace Game.UI.Form.Battle;

/// <summary>The dial's numeric readout, one family under one id: the revs before the launch, speed and gear after it.</summary>
public abstract class TextInfoDisplayerBase : UIFormComponent<TurnTable>
{
    public static readonly int UniqueId;

    /// <summary>The texts of the numbers a readout shows, made once each, so a changing readout allocates nothing.</summary>
    private static readonly string?[] NumberTexts = new string?[10000];

    static TextInfoDisplayerBase()
    {
        UniqueId = UniqueIdGenerator.GetUniqueId();
    }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>A whole number as the readout writes it ("{0}", invariant culture).</summary>
    public static string NumberText(int value)
    {
        if (value < 0 || value >= NumberTexts.Length)
        {
            return value.ToString(CultureInfo.InvariantCulture);
        }

        return NumberTexts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Writes a whole number into a label when it differs from the one shown.</summary>
    protected static void SetNumber(Platform.UI.Label? label, int value, ref int shown, ref bool hasShown)
    {
        if (label is null || (hasShown && shown == value))
        {
            return;
        }

        label.Text = NumberText(value);
        shown = value;
        hasShown = true;
    }
}

/// <summary>Before the launch: shows the rev group and writes the revs, floored. The launch swaps in <see cref="TextInfoDisplayerRacing"/>.</summary>
public sealed class TextInfoDisplayerStartUp : TextInfoDisplayerBase
{
    private readonly HudEventSubscription onShift;

    public TextInfoDisplayerStartUp()
    {
        onShift = HudEventSubscription.OnShift(OnGearShift);
    }
    private int shownRpm;
    private bool hasShownRpm;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var dial = OwnerTyped;
        dial.RpmInfoRoot?.SetActive(true);
        dial.SpeedInfoRoot?.SetActive(false);
        onShift.Subscribe();
    }

    public override void OnComponentDetach()
    {
        base.OnComponentDetach();
        onShift.Unsubscribe();
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarRpmUpdater>(CarRpmUpdater.UniqueId) is { } rpm)
        {
            SetNumber(OwnerTyped.RpmText, (int)MathF.Floor(rpm.CurrentRpm), ref shownRpm, ref hasShownRpm);
        }
    }

    private void OnGearShift(object? sender, GameEventArgs e)
    {
        RemoveSelf();
        OwnerAddComponent(new TextInfoDisplayerRacing());
    }
}

/// <summary>From the launch on: shows the speed group and writes the speed (floored), the gear and its suffix.</summary>
public sealed class TextInfoDisplayerRacing : TextInfoDisplayerBase
{
    private int shownSpeed;
    private bool hasShownSpeed;
    private int shownGear;
    private bool hasShownGear;

    public override void OnComponentAttach()
    {
        base.OnComponentAttach();
        var dial = OwnerTyped;
        dial.RpmInfoRoot?.SetActive(false);
        dial.SpeedInfoRoot?.SetActive(true);
    }

    public override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (BattleCars.Player<CarSpeedUpdater>(CarSpeedUpdater.UniqueId) is not { } speed
            || BattleCars.Player<CarEngine>(CarEngine.UniqueId) is not { } engine)
        {
            return;
        }

        var dial = OwnerTyped;
        SetNumber(dial.SpeedText, (int)MathF.Floor(speed.ForwardSpeed), ref shownSpeed, ref hasShownSpeed);
        int gear = engine.CurrentGear;
        bool gearChanged = !hasShownGear || shownGear != gear;
        SetNumber(dial.GearText, gear, ref shownGear, ref hasShownGear);
        if (gearChanged && dial.GearSuffixText is { } suffix)
        {
            suffix.Text = DialMath.GearSuffix(gear);
        }
    }
}
