using System.Globalization;
using Game.GameEvent;
using Game.GameSystem;
using Game.Report;
using Game.Utility;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;
using Table;

namespace Game.UI;

/// <summary>
/// The home screen's buttons: the slot button shows the draw cost (red while the player cannot pay it) and, pressed
/// with enough coins, pays the cost and asks the flow for the slot machine; the garage button asks for the garage.
/// A pressed button stays inactive until the form opens again. Its part shows the car's three property bars.
/// </summary>
public sealed class HomeForm : GameUIFormLogic<HomeForm>
{
    public static readonly ColorF CannotPayColor = new(1, 0, 0, 1);
    public static readonly ColorF CanPayColor = new(1, 1, 1, 1);

    internal Button? goSlotButton;
    internal Button? goGarageButton;
    internal Label? goldNumText;
    private int slotCost;
    private EventHandler<GameEventArgs>? onCoinCountChanged;

    static HomeForm()
    {
        UIConfig.RegisterForm(typeof(HomeForm), UiDepth.Common, false);
    }

    public Button? GoSlotButton => goSlotButton;

    public Button? GoGarageButton => goGarageButton;

    public Label? GoldNumText => goldNumText;

    /// <summary>The draw cost shown and charged, read at the first open.</summary>
    public int SlotCost => slotCost;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        slotCost = CurrentSlotCost();
        goSlotButton?.OnClick.AddListener(OnClickGoSlot);
        goGarageButton?.OnClick.AddListener(OnClickGoGarage);
        if (goldNumText is not null)
        {
            goldNumText.Text = slotCost.ToString(CultureInfo.InvariantCulture);
        }
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (goSlotButton is not null)
        {
            goSlotButton.Interactable = true;
        }

        if (goGarageButton is not null)
        {
            goGarageButton.Interactable = true;
        }

        RefreshCostColor();
        onCoinCountChanged ??= (_, _) => RefreshCostColor();
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (onCoinCountChanged is not null)
        {
            Framework.TryUnSubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        }
    }

    private static int CurrentSlotCost() => SettingUtility.GameSetting?.GoldParam.SlotCost ?? 500;

    private void RefreshCostColor()
    {
        if (goldNumText is not null)
        {
            int coins = GameDataSystem.Current?.CoinCount ?? 0;
            goldNumText.Color = coins < CurrentSlotCost() ? CannotPayColor : CanPayColor;
        }
    }

    private void OnClickGoSlot()
    {
        var data = GameDataSystem.Current;
        if (data is null || data.CoinCount < slotCost)
        {
            return;
        }

        if (goSlotButton is not null)
        {
            goSlotButton.Interactable = false;
        }

        Framework.EventComponent.Fire(this, OnClickGotoSlotEventArgs.Create());
        ReportEventSystem.Current?.ReportHomeUpgrade(data.CoinCount);
        data.IncreaseCoin(-slotCost);
    }

    private void OnClickGoGarage()
    {
        if (goGarageButton is not null)
        {
            goGarageButton.Interactable = false;
        }

        Framework.EventComponent.Fire(this, OnClickGotoGarageEventArgs.Create());
    }
}

/// <summary>
/// The home screen's car-property panel: for Power, Stability and Nitro a bar of the car's current points and a bar
/// of its cap, each as a share of the largest value the UI shows. Set at each open.
/// </summary>
public sealed class CarPropertiesSimpleInfoDisplayer : StaticUIElement
{
    internal Image? powerImageCurrent;
    internal Image? powerImageMax;
    internal Image? stabilityImageCurrent;
    internal Image? stabilityImageMax;
    internal Image? no2ImageCurrent;
    internal Image? no2ImageMax;

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        var data = GameDataSystem.Current;
        if (data is null)
        {
            return;
        }

        float max = SettingUtility.GameSetting?.CarPropParam.UiCanShowMaxPropertyValue ?? 1000f;
        int carId = data.CurrentPlayerCarId;
        var row = PlayerCarTable.GetValueOrThrErr(carId);
        var points = data.GetOrInitializeCarProperties(carId);
        Fill(powerImageMax, row.PowerUpLimit, max);
        Fill(stabilityImageMax, row.StabilityUpLimit, max);
        Fill(no2ImageMax, row.No2UpLimit, max);
        Fill(powerImageCurrent, points.powerPoint, max);
        Fill(stabilityImageCurrent, points.stabilityPoint, max);
        Fill(no2ImageCurrent, points.no2Point, max);
    }

    private static void Fill(Image? image, float value, float max)
    {
        if (image is not null)
        {
            image.FillAmount = max <= 0f ? 0f : Math.Clamp(value / max, 0f, 1f);
        }
    }
}

/// <summary>The garage screen: one back button that asks the flow to return home, on every press.</summary>
public sealed class GarageForm : GameUIFormLogic<GarageForm>
{
    internal Button? backToHomeButton;

    static GarageForm()
    {
        UIConfig.RegisterForm(typeof(GarageForm), UiDepth.Common, false);
    }

    public Button? BackToHomeButton => backToHomeButton;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        backToHomeButton?.OnClick.AddListener(() => Framework.EventComponent.Fire(this, OnClickGarageBackHomeEventArgs.Create()));
    }
}
