using System.Globalization;
using System.Numerics;
using Game.GameEvent;
using Game.GameSystem;
using Platform.Framework;
using Platform.Tweening;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// The coin counter in the top bar of the home, slot and result screens: it follows every change of the saved coin
/// count with a small pop, and flies a burst of coins from a point to the counter, crediting them when the last coin
/// lands. A burst asked for while another is still flying first lands the earlier one at once (its coins are credited
/// and its caller goes on), so no reward is ever lost.
/// </summary>
public sealed class CoinForm : GameUIFormLogic<CoinForm>
{
    internal Label? coinCountText;
    internal float scaleDownWhenCoinCountChanged = 0.5f;
    internal float scaleDurationWhenCoinCountChanged = 0.4f;
    internal RectTransform? burstCoinTemplate;
    internal RectTransform? burstCoinEndPoint;
    internal int burstCoinCount = 10;
    internal float burstCoinAnimTime = 0.7f;
    internal float burstCoinSpawnInterval = 0.05f;
    internal float burstCoinStartSpawnRange = 1f;
    internal float burstCoinStartControlPointRange = 2f;
    internal float burstCoinEndRange = 1f;
    internal float burstCoinEndControlPointRange = 2f;
    private BurstItemAnimator? burstCoinAnimator;
    private EventHandler<GameEventArgs>? onCoinCountChanged;

    static CoinForm()
    {
        UIConfig.RegisterForm(typeof(CoinForm), UiDepth.Coin, false);
    }

    /// <summary>The counter's rectangle, where the coins (and the slot machine's light spots) end.</summary>
    public RectTransform? BurstCoinEndPoint => burstCoinEndPoint;

    public Label? CoinCountText => coinCountText;

    /// <summary>The animator of the coin bursts (made at the first open).</summary>
    public BurstItemAnimator? BurstAnimator => burstCoinAnimator;

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        if (burstCoinTemplate is not null)
        {
            burstCoinAnimator = new BurstItemAnimator(burstCoinTemplate);
        }
    }

    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        onCoinCountChanged ??= OnCoinCountChanged;
        Framework.EventComponent.Subscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        SetCount(GameDataSystem.Current?.CoinCount ?? 0);
    }

    public override void OnClose(bool isShutdown, object? userData)
    {
        base.OnClose(isShutdown, userData);
        if (onCoinCountChanged is not null && Framework.FrameworkActiviting)
        {
            Framework.EventComponent.Unsubscribe(OnCoinCountChangedEventArgs.UniqueId, onCoinCountChanged);
        }
    }

    /// <summary>
    /// Flies coins from the world point <paramref name="burstPoint"/> to the counter, then credits
    /// <paramref name="coinCount"/> coins and calls <paramref name="onComplete"/>. No coins: the callback runs at once.
    /// </summary>
    public void BurstCoinAnimation(int coinCount, Vector3 burstPoint, Action? onComplete = null)
    {
        if (coinCount <= 0)
        {
            onComplete?.Invoke();
            return;
        }

        var data = GameDataSystem.Current;
        void Credit()
        {
            data?.IncreaseCoin(coinCount);
            onComplete?.Invoke();
        }

        var animator = burstCoinAnimator;
        if (animator is null || burstCoinEndPoint is null)
        {
            Credit();
            return;
        }

        if (!animator.IsAnimationComplete)
        {
            animator.Complete(true);
        }

        animator.PlayAnimation(
            burstCoinCount, burstPoint, burstCoinStartSpawnRange, burstCoinStartControlPointRange,
            burstCoinEndPoint.Transform.Position, burstCoinEndRange, burstCoinEndControlPointRange,
            burstCoinAnimTime, burstCoinSpawnInterval, Credit);
    }

    private void OnCoinCountChanged(object? sender, GameEventArgs e)
    {
        SetCount(((OnCoinCountChangedEventArgs)e).Count);
        if (coinCountText is null)
        {
            return;
        }

        var t = coinCountText.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(scaleDownWhenCoinCountChanged);
        t.TweenScale(1f, scaleDurationWhenCoinCountChanged).SetEase(Ease.OutBack);
    }

    private void SetCount(int count)
    {
        if (coinCountText is not null)
        {
            coinCountText.Text = count.ToString(CultureInfo.InvariantCulture);
        }
    }
}
