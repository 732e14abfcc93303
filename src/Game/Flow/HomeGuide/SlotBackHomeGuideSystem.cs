using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Game.Lightweight;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;

namespace Game.Home;

/// <summary>
/// The slot screen's one-time hint: the back-to-home button pulses while the coins are below the cost of a draw, until
/// the player uses that button once; that is saved and the system ends itself. A stopped pulse leaves the button at
/// its own size.
/// </summary>
public sealed class SlotBackHomeGuideSystem : SystemBase<SlotBackHomeGuideSystem>
{
    public static readonly int UniqueId = UniqueIdGenerator.GetUniqueId();

    private readonly EventHandler<GameEventArgs> onCoinCountChanged;
    private readonly EventHandler<GameEventArgs> onClickSlotBackHome;
    private Behaviour? backToHomeButtonAnimator;

    public SlotBackHomeGuideSystem()
    {
        onCoinCountChanged = OnCoinCountChanged;
        onClickSlotBackHome = OnClickSlotBackHome;
    }

    /// <summary>Nothing reads or writes it.</summary>
    public bool ShouldGuide { get; set; }

    public override int ID => UniqueId;

    public override bool NeedUpdate => true;

    /// <summary>Adds the hint unless the save says it is done.</summary>
    public static void TryAdd()
    {
        if (GameDataSystem.Current is { SlotFormBackHomeGuideDone: false })
        {
            SystemUtility.Append(new SlotBackHomeGuideSystem());
        }
    }

    public override void OnSystemAttached()
    {
        base.OnSystemAttached();
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        Framework.EventComponent.Subscribe(OnClickSlotBackHomeEventArgs.UniqueId, onClickSlotBackHome);
        backToHomeButtonAnimator = SlotForm.Current!.BackToHomeButtonAnimator;
        SetHint(GameDataSystem.Current!.CoinCount);
    }

    public override void OnSystemDetached()
    {
        base.OnSystemDetached();
        Framework.EventComponent.TryUnSubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        Framework.EventComponent.TryUnSubscribe(OnClickSlotBackHomeEventArgs.UniqueId, onClickSlotBackHome);
    }

    private void OnCoinCountChanged(object? sender, GameEventArgs e)
    {
        if (e is OnCoinCountChangedEventArgs change)
        {
            SetHint(change.Count);
        }
    }

    private void OnClickSlotBackHome(object? sender, GameEventArgs e)
    {
        StopHint();
        GameDataSystem.Current!.SlotFormBackHomeGuideDone = true;
        RemoveSelf();
    }

    private void SetHint(int coins)
    {
        if (coins < SettingUtility.GameSetting!.GoldParam.SlotCost)
        {
            if (backToHomeButtonAnimator is { IsDestroyed: false } animator)
            {
                animator.Enabled = true;
            }
        }
        else
        {
            StopHint();
        }
    }

    private void StopHint()
    {
        if (backToHomeButtonAnimator is { IsDestroyed: false } animator)
        {
            animator.Enabled = false;
            animator.Transform.LocalScale = Vector3.One;
        }
    }
}
