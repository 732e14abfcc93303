using System.Globalization;
using Game.GameSystem;
using Platform.Rendering;
using Platform.UI;

namespace Game.UI;

/// <summary>What a result form shows: both cars' times, rig levels and operation scores, and the coins to credit.</summary>
public abstract class RaceResultParameter
{
    /// <summary>The player's race time, seconds.</summary>
    public float playerTotalTime;

    /// <summary>The player's time to the half of the race distance, seconds.</summary>
    public float playerHalfTime;

    /// <summary>The player's time to the quarter of the race distance, seconds.</summary>
    public float playerQuarterTime;

    public int playerRigLevel;

    /// <summary>The player's operation score, 0 .. 1.</summary>
    public float playerOperationPercent;

    /// <summary>The opponent's race time, seconds; 0 when it has none.</summary>
    public float npcTotalTime;

    /// <summary>The opponent's half time, seconds; 0 when it never got there.</summary>
    public float npcHalfTime;

    /// <summary>The opponent's quarter time, seconds; 0 when it never got there.</summary>
    public float npcQuarterTime;

    public int npcRigLevel;

    /// <summary>The opponent's operation score, 0 .. 1.</summary>
    public float npcOperationPercent;

    /// <summary>The coins credited when the form's button is pressed.</summary>
    public int rewardGold;
}

/// <summary>
/// The one design of the victory and fail forms: a line-by-line comparison of the two cars, each of the player's values
/// and the opponent's coloured by who did better, the reward, and a close button. The button takes one press: the
/// reward flies as coins into the coin counter, which credits it, and only then does the form close, so a flow that
/// waits for the close sees the coins already credited.
/// </summary>
/// <typeparam name="T">The form class itself.</typeparam>
/// <typeparam name="TParameter">The form's open record.</typeparam>
public abstract class RaceResultForm<T, TParameter> : GameUIFormLogic<T>
    where T : RaceResultForm<T, TParameter>
    where TParameter : RaceResultParameter, new()
{
    /// <summary>What an opponent time reads when the opponent has none.</summary>
    public const string NoTimePlaceholder = "--:---";

    // Set by the template.
    internal Button closeButton = null!;
    internal Label finishTimeText = null!;
    internal Label youTotalTimeText = null!;
    internal Label youHalfTimeText = null!;
    internal Label youQuarterTimeText = null!;
    internal Label youRigLevelText = null!;
    internal Label youOperationText = null!;
    internal Label opponentTotalTimeText = null!;
    internal Label opponentHalfTimeText = null!;
    internal Label opponentQuarterTimeText = null!;
    internal Label opponentRigLevelText = null!;
    internal Label opponentOperationText = null!;
    internal Label rewardGoldText = null!;
    internal ColorF winColor = new(0.3f, 0.9f, 0.4f, 1f);
    internal ColorF failColor = new(1f, 0.36f, 0.3f, 1f);

    private TParameter openParam = new();

    /// <summary>The record of the current open.</summary>
    public TParameter OpenParam => openParam;

    public Button CloseButton => closeButton;

    /// <summary>
    /// A time to the nearest millisecond (halves away from zero) as whole seconds, a colon and three digits of
    /// milliseconds: 12.3456 reads "12:346", 9.05 reads "9:050", 65.2 reads "65:200".
    /// </summary>
    public static string FormatTime(float seconds)
    {
        long ms = (long)Math.Round(seconds * 1000.0, MidpointRounding.AwayFromZero);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:000}", ms / 1000, ms % 1000);
    }

    /// <summary>A score of 0 .. 1 as a floored whole percent: 0.876 reads "87%".</summary>
    public static string FormatOperation(float percent) =>
        string.Format(CultureInfo.InvariantCulture, "{0}%", (int)MathF.Floor(percent * 100f));

    public override void OnInit(object? userData)
    {
        base.OnInit(userData);
        closeButton.OnClick.AddListener(OnClickClose);
    }

    /// <summary>
    /// Makes the button pressable again and shows the record. User data that is not the form's record shows an empty
    /// record, so a press can never credit an earlier race's reward a second time.
    /// </summary>
    public override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        closeButton.Interactable = true;
        openParam = userData as TParameter ?? new TParameter();
        Fill(openParam);
    }

    private void Fill(TParameter p)
    {
        finishTimeText.Text = FormatTime(p.playerTotalTime);
        youTotalTimeText.Text = FormatTime(p.playerTotalTime);
        youHalfTimeText.Text = FormatTime(p.playerHalfTime);
        youQuarterTimeText.Text = FormatTime(p.playerQuarterTime);
        youRigLevelText.Text = p.playerRigLevel.ToString(CultureInfo.InvariantCulture);
        youOperationText.Text = FormatOperation(p.playerOperationPercent);

        opponentTotalTimeText.Text = OpponentTime(p.npcTotalTime);
        opponentHalfTimeText.Text = OpponentTime(p.npcHalfTime);
        opponentQuarterTimeText.Text = OpponentTime(p.npcQuarterTime);
        opponentRigLevelText.Text = p.npcRigLevel.ToString(CultureInfo.InvariantCulture);
        opponentOperationText.Text = FormatOperation(p.npcOperationPercent);

        rewardGoldText.Text = p.rewardGold.ToString(CultureInfo.InvariantCulture);

        // Every comparison is strict: the opponent's value wins a tie.
        Colour(youTotalTimeText, opponentTotalTimeText, IsNoTime(p.npcTotalTime) || p.playerTotalTime < p.npcTotalTime);
        Colour(youHalfTimeText, opponentHalfTimeText, IsNoTime(p.npcHalfTime) || p.playerHalfTime < p.npcHalfTime);
        Colour(youQuarterTimeText, opponentQuarterTimeText, IsNoTime(p.npcQuarterTime) || p.playerQuarterTime < p.npcQuarterTime);
        Colour(youRigLevelText, opponentRigLevelText, p.playerRigLevel > p.npcRigLevel);
        Colour(youOperationText, opponentOperationText, p.playerOperationPercent > p.npcOperationPercent);
    }

    private static bool IsNoTime(float seconds) => MathF.Abs(seconds) < 1e-6f;

    private static string OpponentTime(float seconds) => IsNoTime(seconds) ? NoTimePlaceholder : FormatTime(seconds);

    private void Colour(Label player, Label opponent, bool playerWins)
    {
        player.Color = playerWins ? winColor : failColor;
        opponent.Color = playerWins ? failColor : winColor;
    }

    /// <summary>
    /// One press only: the reward flies from the button into the coin counter, which credits it and then closes this
    /// form. Without a coin form the reward is credited at once and the form closes, so the flow never waits for ever.
    /// </summary>
    private void OnClickClose()
    {
        if (!closeButton.Interactable)
        {
            return;
        }

        closeButton.Interactable = false;
        if (CoinForm.Current is { } coinForm)
        {
            coinForm.BurstCoinAnimation(openParam.rewardGold, closeButton.Transform.Position, CloseSelf);
            return;
        }

        if (openParam.rewardGold > 0)
        {
            GameDataSystem.Current?.IncreaseCoin(openParam.rewardGold);
        }

        CloseSelf();
    }
}
