using BenchmarkDotNet.Attributes;
using Game.GameSystem;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.UI;

namespace Bench;

/// <summary>
/// The race HUD during a race in top gear with nitro: the needle, readout, live judgement and advice of the dial, the
/// nitro gauge and the progress bar. <see cref="RaceStepWithHud"/> is a whole race step with the HUD open (compare it
/// with <see cref="CarBenchmarks"/>); <see cref="HudUpdate"/> runs only the HUD's per-frame passes, redraws both shift
/// windows (alternating, as a shift does) and rebuilds the meshes of every HUD image that changed. Goal: nothing
/// allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HudBenchmarks
{
    private const float FrameSeconds = 1f / 60f;

    private readonly List<Image> _images = new();
    private BenchRace _race = null!;
    private TurnTable _dial = null!;
    private No2Controller _nitro = null!;
    private BottomDisplayer _progress = null!;
    private bool _toggle;

    [GlobalSetup]
    public void Setup()
    {
        _race = new BenchRace();
        // The second level, so the nitro control is live.
        GameDataSystem.Current!.Data.virtualLevel = 2;
        BattleCars.PlayerCarSource = () => _race.Player;
        BattleCars.NpcCarSource = () => _race.Npc;
        _race.Await(ControlForm.OpenAsync());
        var hud = _race.Await(BattleForm.OpenAsync());
        _race.Host.RunUntil(() => hud.IsOpenAnimComplete, 240);
        _dial = (TurnTable)hud.AllStaticElements[0];
        _nitro = (No2Controller)hud.AllStaticElements[1];
        _progress = (BottomDisplayer)hud.AllStaticElements[2];
        hud.SceneObject.GetComponentsInChildren(_images, includeInactive: true);
        _race.StartAndSettle();
        for (int i = 0; i < 200; i++)
        {
            HudUpdate();
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BattleCars.ResetSources();
        _race.Dispose();
    }

    [Benchmark]
    public void RaceStepWithHud() => _race.Step();

    [Benchmark]
    public void HudUpdate()
    {
        _dial.OnLightweightUpdate(FrameSeconds, FrameSeconds);
        _nitro.OnLightweightUpdate(FrameSeconds, FrameSeconds);
        _progress.OnLightweightUpdate(FrameSeconds, FrameSeconds);
        _dial.Pointer!.OnLightweightUpdate(FrameSeconds, FrameSeconds);
        _dial.RealTimePerformanceText!.OnLightweightUpdate(FrameSeconds, FrameSeconds);
        _toggle = !_toggle;
        float best = _toggle ? 0.9f : 0.88f;
        _dial.PerfectSector!.SetFillAmount(best - 0.02f, best + 0.02f);
        _dial.GreatSector!.SetFillAmount(best - 0.035f, best + 0.035f);
        foreach (var image in _images)
        {
            if (image.SceneObject.ActiveInHierarchy)
            {
                image.GetMesh();
            }
        }
    }
}
