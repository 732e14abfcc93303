/*
 * Tests the victory and fail forms shown after a race: how times and comparisons are written and
 * coloured, and how the reward reaches the save data. Results are passed in as the open parameter,
 * and the texts and colours are read straight from the form. Presses are queued at the button's
 * screen position, so they pass through real hit testing. With a coin counter open, the reward
 * flies first and the form closes after the credit; without one, the press credits and closes at
 * once.
 */
using Game.UI;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests.UI;

[Collection("Engine")]
public sealed class ResultFormTests : IDisposable
{
    /// <summary>
    /// A fresh rig per test, since xUnit creates one instance for each; Dispose tears it down.
    /// </summary>
    private readonly FormRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The cases cover padding (9.05 gives "9:050"), rounding up (0.0005 gives one millisecond), a
    /// carry into the seconds (59.9996 gives "60:000") and seconds running past 59 with no minutes
    /// part.
    /// </summary>
    [Theory]
    [InlineData(12.3456f, "12:346")]
    [InlineData(9.05f, "9:050")]
    [InlineData(0.0005f, "0:001")]
    [InlineData(0f, "0:000")]
    [InlineData(59.9996f, "60:000")]
    [InlineData(65.2f, "65:200")]
    public void TimesReadWholeSecondsAndRoundedMilliseconds(float seconds, string text) =>
        Assert.Equal(text, VictoryForm.FormatTime(seconds));

    [Fact]
    public void TheTableComparesTheCarsLineByLineAndTheOpponentWinsTies()
    {
        var form = _rig.Open<VictoryForm>(new VictoryForm.OpenParameter
        {
            playerTotalTime = 10.5f,
            playerHalfTime = 6.2f,
            playerQuarterTime = 3.9f,
            playerRigLevel = 12,
            playerOperationPercent = 0.876f,
            npcTotalTime = 10.5f,
            npcHalfTime = 6.0f,
            npcQuarterTime = 0f,
            npcRigLevel = 12,
            npcOperationPercent = 0.8f,
            rewardGold = 800,
        });
        ColorF win = form.winColor, fail = form.failColor;

        // Percentages are cut, not rounded, so 0.876 reads "87%". A time of 0 means no time was
        // set and reads "--:---"; it loses the comparison although 0 is the smaller number.
        Assert.Equal(
            new[] { "10:500", "10:500", "6:200", "3:900", "12", "87%", "10:500", "6:000", "--:---", "12", "80%", "800" },
            new[] { form.finishTimeText, form.youTotalTimeText, form.youHalfTimeText, form.youQuarterTimeText, form.youRigLevelText, form.youOperationText, form.opponentTotalTimeText, form.opponentHalfTimeText, form.opponentQuarterTimeText, form.opponentRigLevelText, form.opponentOperationText, form.rewardGoldText }.Select(l => l.Text));
        // Total: a tie goes to the opponent; half: the opponent was faster; quarter: the opponent has no time;
        // rig: a tie; operation: the player did better.
        Assert.Equal(
            new[] { (fail, win), (fail, win), (win, fail), (fail, win), (win, fail) },
            new[]
            {
                (form.youTotalTimeText.Color, form.opponentTotalTimeText.Color),
                (form.youHalfTimeText.Color, form.opponentHalfTimeText.Color),
                (form.youQuarterTimeText.Color, form.opponentQuarterTimeText.Color),
                (form.youRigLevelText.Color, form.opponentRigLevelText.Color),
                (form.youOperationText.Color, form.opponentOperationText.Color),
            });
    }

    [Fact]
    public void OnePressFliesTheRewardIntoTheCounterAndTheFormClosesOnlyAfterTheCredit()
    {
        var save = _rig.AppendSaveData();
        int before = save.CoinCount;
        // Appended before the press that starts the coin flight.
        Game.GameSystem.SystemUtility.Append(new Game.GameSystem.CoroutineSystem());
        _rig.Open<CoinForm>();
        var form = _rig.Open<FailForm>(new FailForm.OpenParameter { rewardGold = 300 });

        Tap(form.CloseButton);
        Assert.False(form.CloseButton.Interactable);
        // The second press arrives while the button is locked and must not credit the reward
        // again.
        Tap(form.CloseButton);
        // Thirty frames end during the flight, so the form must still be open and the balance
        // unchanged.
        _rig.Frame(30);
        Assert.NotNull(FailForm.Current);
        Assert.Equal(before, save.CoinCount);

        // Frame by frame: the form is never seen closed before the coins are in.
        for (int i = 0; i < 200 && FailForm.Current is not null; i++)
        {
            _rig.Frame();
            Assert.True(FailForm.Current is not null || save.CoinCount == before + 300);
        }

        Assert.Null(FailForm.Current);
        Assert.Equal(before + 300, save.CoinCount);

        // A reopen makes the button pressable again; a reward of 0 closes at the press.
        form = _rig.Open<FailForm>(new FailForm.OpenParameter());
        Assert.True(form.CloseButton.Interactable);
        Tap(form.CloseButton);
        Assert.Null(FailForm.Current);
        Assert.Equal(before + 300, save.CoinCount);
        Assert.Empty(_rig.Errors);
    }

    [Fact]
    public void WithoutACoinFormAPressCreditsAtOnceAndOtherUserDataCreditsNothing()
    {
        var save = _rig.AppendSaveData();
        int before = save.CoinCount;
        // No coin counter is open here, so the 700 coins are credited within the single frame that
        // Tap runs.
        var form = _rig.Open<VictoryForm>(new VictoryForm.OpenParameter { rewardGold = 700 });
        Tap(form.CloseButton);
        Assert.Null(VictoryForm.Current);
        Assert.Equal(before + 700, save.CoinCount);

        // User data of another type is treated as an empty result: the reward reads "0" and the
        // press only closes the form.
        form = _rig.Open<VictoryForm>("not a record");
        Assert.Equal("0", form.rewardGoldText.Text);
        Tap(form.CloseButton);
        Assert.Null(VictoryForm.Current);
        Assert.Equal(before + 700, save.CoinCount);
    }

    /// <summary>
    /// Queues a tap where the button appears on screen, then runs one frame to process it. The
    /// button must be visible and uncovered, or the tap lands elsewhere.
    /// </summary>
    private void Tap(Button button)
    {
        var screen = RectSpace.WorldToScreenPoint(UICamera.Current!.Camera, button.Transform.Position);
        EventSystem.For(_rig.Engine).QueueTap(0, screen);
        _rig.Frame();
    }
}
