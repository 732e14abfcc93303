using System.Numerics;
using Game.Content;
using Game.GameEvent;
using Game.GameSystem;
using Game.Home;
using Game.Report;
using Game.Setting;
using Game.Tests.Table;
using Game.Tests.UI;
using Game.UI;
using Game.UI.Form.Slot;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Services;
using Platform.UI;

namespace Game.Tests.Slot;

/// <summary>
/// The form rig with the save data, the game and slot settings as shipped, the shipped tables, the routine runner,
/// the slot generator and the report system, and the coin form open. It records the reward-car and back-home events
/// with their senders.
/// </summary>
internal sealed class SlotFormRig : IDisposable
{
    private readonly IRandomSource _savedRandom = GameRandom.Source;

    public SlotFormRig(int seed = 11)
    {
        ShippedTables.Restore();
        Forms = new FormRig();
        GameRandom.Source = new XorShiftRandom(seed);
        Data = Forms.AppendSaveData();
        var decoder = new JsonAssetDecoder();
        DataAsset.RegisterSettingClasses(decoder);
        var game = decoder.Decode("GameSetting", "{\"$class\":\"GameSetting\"}"u8.ToArray(), typeof(DataAsset));
        SettingUtility.Store(new object?[] { game, null, null, null, null, SlotMachineRig.ShippedSlotSetting() });
        SystemUtility.Append(new CoroutineSystem());
        SystemUtility.Append(new SlotResultGeneratorSystem());
        SystemUtility.Append(new ReportEventSystem());
        Coins = Forms.Open<CoinForm>();
        Forms.Events.Subscribe(OnShowRewardCarAnimEventArgs.UniqueId, (sender, _) => Heard.Add(("reward car", sender, Seconds)));
        Forms.Events.Subscribe(OnClickSlotBackHomeEventArgs.UniqueId, (sender, _) => Heard.Add(("back home", sender, Seconds)));
    }

    public FormRig Forms { get; }

    public GameDataSystem Data { get; }

    /// <summary>The coin counter, open as it is on the home screen; coin spots fly to it.</summary>
    public CoinForm Coins { get; }

    /// <summary>Reward-car and back-home events as delivered: what, who sent it, when.</summary>
    public List<(string What, object? Sender, float Time)> Heard { get; } = new();

    public float Seconds => (float)Forms.Engine.Clock.Time;

    public IEnumerable<AnalyticsRecord> Reports => AttributionService.For(Forms.Engine).Events;

    public SlotForm Open() => Forms.Open<SlotForm>();

    public void Frame(int count = 1) => Forms.Frame(count);

    public void RunFor(float seconds, Action? eachFrame = null)
    {
        float end = Seconds + seconds;
        while (Seconds < end - 1e-4f)
        {
            Forms.Frame();
            eachFrame?.Invoke();
        }
    }

    public void Dispose()
    {
        GameRandom.Source = _savedRandom;
        Forms.Dispose();
        SettingUtility.Clear();
        ShippedTables.Restore();
    }
}
