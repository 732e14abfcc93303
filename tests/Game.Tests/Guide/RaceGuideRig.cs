using Game.Car;
using Game.GameEvent;
using Game.GameSystem;
using Game.Level;
using Game.Report;
using Game.Setting;
using Game.Tests.UI;
using Game.Utility;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.Framework;
using Platform.Services;
using Platform.UI;

namespace Game.Tests.Guide;

/// <summary>
/// A race stand-in for the in-race tutorials: the form rig with the black mask, the routine runner, save data on a
/// chosen virtual level, the analytics reporter and a game setting, plus a HUD stand-in form whose needle, window and
/// button the tutorials lift. The player car's Perfect-window state is a switch of the rig.
/// </summary>
internal sealed class RaceGuideRig : IDisposable
{
    static RaceGuideRig()
    {
        // The race HUD sets the control lookups when its class is first used; do it first so they are restored too.
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(BattleForm).TypeHandle);
    }

    private readonly Func<bool> _perfect = RaceGuideTargets.IsPlayerInPerfectShiftRange;
    private readonly Func<RectTransform[]?> _shift = RaceGuideTargets.ShiftGuideControls;
    private readonly Func<RectTransform?> _nitro = RaceGuideTargets.NitroControl;

    /// <param name="raceHud">Opens the real race HUD and lets the tutorials find its controls themselves, instead of the stand-in.</param>
    public RaceGuideRig(int virtualLevel = 1, string guideParams = "", bool raceHud = false)
    {
        Forms = GuideOverlayTests.NewRig();
        var decoder = new JsonAssetDecoder();
        DataAsset.RegisterSettingClasses(decoder);
        var json = "{ \"$class\": \"GameSetting\", \"guideParams\": { " + guideParams + " } }";
        var setting = decoder.Decode("GameSetting", System.Text.Encoding.UTF8.GetBytes(json), typeof(DataAsset));
        SettingUtility.Store(new[] { setting, null, null, null, null, null });
        SystemUtility.Append(new CoroutineSystem());
        Data = Forms.AppendSaveData();
        Data.Data.virtualLevel = virtualLevel;
        SystemUtility.Append(new ReportEventSystem());
        Forms.Open<BlackForm>();
        RaceGuideTargets.IsPlayerInPerfectShiftRange = () => InPerfectWindow;
        if (raceHud)
        {
            RaceHud = Forms.Open<BattleForm>();
        }
        else
        {
            Hud = Forms.Open<GuideHostTestForm>();
            RaceGuideTargets.ShiftGuideControls = () => GuideHostTestForm.Current is { } hud ? new[] { hud.Needle, hud.Window } : null;
            RaceGuideTargets.NitroControl = () => GuideHostTestForm.Current?.Button.RectTransform;
        }

        Forms.Engine.Clock.FixedDeltaTime = 0.02f;
    }

    public FormRig Forms { get; }

    public GameDataSystem Data { get; }

    public GuideHostTestForm Hud { get; } = null!;

    public BattleForm? RaceHud { get; }

    public bool InPerfectWindow { get; set; }

    public Clock Clock => Forms.Engine.Clock;

    public bool Blocked => BlackForm.Current!.IsBlocking;

    /// <summary>The analytics events sent so far, as name and parameters "result/times".</summary>
    public IEnumerable<string> Reports => AttributionService.For(Forms.Engine).Events
        .Where(e => e.Name!.Contains("guide", StringComparison.Ordinal))
        .Select(e => e.Name + (e["result"] is { } r ? " " + r + "/" + e["times"] : string.Empty));

    public void Frame(int count = 1) => Forms.Frame(count);

    public void Fire(GameEventArgs e)
    {
        Framework.EventComponent.Fire(this, e);
        Frame();
    }

    public void Shift(int toGear) => Fire(OnPlayerCarShiftToNextGearEventArgs.Create(GearShiftQualityType.Good, toGear, false, 0f));

    public void Tap() => Fire(OnPlayerPointerClickEventArgs.Create(null));

    /// <summary>A tap that shifts, as in a race: the click and the shift it causes arrive in the same frame.</summary>
    public void TapAndShift(int toGear)
    {
        Framework.EventComponent.Fire(this, OnPlayerPointerClickEventArgs.Create(null));
        Shift(toGear);
    }

    public void CarFinished() => Fire(OnCarEnterLevelCompleteAreaEventArgs.Create(null));

    /// <summary>Runs frames of the rig's 1/60 s until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void RunReal(float realSeconds) => Frame((int)MathF.Ceiling(realSeconds * 60f));

    public void Dispose()
    {
        RaceGuideTargets.IsPlayerInPerfectShiftRange = _perfect;
        RaceGuideTargets.ShiftGuideControls = _shift;
        RaceGuideTargets.NitroControl = _nitro;
        SettingUtility.Clear();
        Forms.Dispose();
    }
}
