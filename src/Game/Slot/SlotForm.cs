using Game.GameEvent;
using Game.GameSystem;
using Game.Utility;
using Platform.Framework;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI.Form.Slot;

/// <summary>
/// The slot-machine screen of the home scene: three reels with their frame boxes, the white flash, the car-property
/// bars, a draw button with the cost of a draw and a back-to-home button. The draw button pays and starts a draw only
/// when the coins reach the cost (the cost text is red while they do not); the back button asks the flow to go home.
/// The home slot flow starts the first, already paid draw through <see cref="DrawPrize"/>.
/// </summary>
public sealed class SlotForm : GameUIFormLogic<SlotForm>
{
    internal Button drawButton = null!;
    internal Button backToHomeButton = null!;
    internal Animator backToHomeButtonAnimator = null!;
    internal Label goldNumText = null!;
    internal SlotMainController slotController = null!;

    private int slotCost;

    static SlotForm()
    {
        UIConfig.RegisterForm(typeof(SlotForm), UiDepth.Common, false);
    }

    /// <summary>The back button's hint animation, switched by the back-home guide.</summary>
    public Animator BackToHomeButtonAnimator => backToHomeButtonAnimator;

    public SlotMainController SlotController => slotController;

    /// <summary>The cost of one draw, read once at the form's first open.</summary>
    public int SlotCost => slotCost;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        slotCost = CurrentSlotCost;
        goldNumText.Text = string.Format("{0}", slotCost);
        drawButton.OnClick.AddListener(OnClickDraw);
        backToHomeButton.OnClick.AddListener(OnClickBackToHome);
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        ShowOrHideBottomButtons(true);
        RefreshCostColor();
        Framework.EventComponent?.Subscribe(OnCoinCountChangedEventArgs.UniqueId, OnCoinCountChanged);
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        Framework.EventComponent.TryUnSubscribe(OnCoinCountChangedEventArgs.UniqueId, OnCoinCountChanged);
    }

    /// <summary>Shows or hides both bottom buttons and makes them clickable or not to match.</summary>
    public void ShowOrHideBottomButtons(bool shouldShow)
    {
        drawButton.SceneObject.SetActive(shouldShow);
        drawButton.Interactable = shouldShow;
        backToHomeButton.SceneObject.SetActive(shouldShow);
        backToHomeButton.Interactable = shouldShow;
    }

    /// <summary>Starts a draw without paying for it.</summary>
    public void DrawPrize() => slotController.DrawPrize();

    private static int CurrentSlotCost =>
        SettingUtility.GameSetting?.GoldParam.SlotCost
        ?? throw new InvalidOperationException("The slot form reads the draw cost from GameSetting, which has not been loaded.");

    private void OnClickDraw()
    {
        var data = GameDataSystem.Current;
        if (data is null || data.CoinCount < slotCost)
        {
            return;
        }

        // The draw makes its result before the coins are taken, both inside this click.
        DrawPrize();
        data.IncreaseCoin(-slotCost);
    }

    private void OnClickBackToHome() => Framework.EventComponent?.Fire(this, OnClickSlotBackHomeEventArgs.Create());

    private void OnCoinCountChanged(object? sender, GameEventArgs e) => RefreshCostColor();

    private void RefreshCostColor()
    {
        int coins = GameDataSystem.Current?.CoinCount ?? 0;
        goldNumText.Color = coins < CurrentSlotCost ? ColorF.Red : ColorF.White;
    }
}
