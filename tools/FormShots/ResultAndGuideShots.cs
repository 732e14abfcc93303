using System.Numerics;
using Desktop;
using Game.Content;
using Game.Content.Scenes;
using Game.UI;
using Game.UI.Form.Battle;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using static Game.Content.UiKit;

namespace FormShots;

/// <summary>
/// The result forms over the race scene's finish, and the three guide overlays each holding a lifted control: the
/// shift overlay with the race HUD's needle and Perfect window, the nitro overlay with its nitro button, the home
/// overlay with the home screen's slot button.
/// </summary>
public static partial class Program
{
    /// <summary>Takes the shot named <paramref name="shot"/> when it is one of these; false for any other name.</summary>
    private static bool ResultAndGuideShot(GameEngine engine, DesktopHost host, string outDir, string shot, int width, int height)
    {
        switch (shot)
        {
            case "victory":
                FormShot(engine, host, outDir, shot, width, height, () => ResultShot(engine, host, VictoryForm.OpenAsync(new VictoryForm.OpenParameter
                {
                    playerTotalTime = 11.482f, playerHalfTime = 7.106f, playerQuarterTime = 4.395f, playerRigLevel = 36, playerOperationPercent = 0.912f,
                    npcTotalTime = 11.937f, npcHalfTime = 7.054f, npcQuarterTime = 4.512f, npcRigLevel = 30, npcOperationPercent = 0.874f,
                    rewardGold = 1100,
                }), VictoryForm.Close));
                return true;
            case "fail":
                FormShot(engine, host, outDir, shot, width, height, () => ResultShot(engine, host, FailForm.OpenAsync(new FailForm.OpenParameter
                {
                    playerTotalTime = 12.64f, playerHalfTime = 7.9f, playerQuarterTime = 4.8f, playerRigLevel = 28, playerOperationPercent = 0.655f,
                    npcTotalTime = 11.937f, npcHalfTime = 7.054f, npcQuarterTime = 0f, npcRigLevel = 30, npcOperationPercent = 0.874f,
                    rewardGold = 300,
                }), FailForm.Close));
                return true;
            case "guide-shift":
                FormShot(engine, host, outDir, shot, width, height, () =>
                {
                    var scene = RaceBackdrop(engine);
                    var hud = OpenRaceHud(engine, host, withNitro: false);
                    // As in a race: the speed at 90 % of the gear's top, inside its Perfect window.
                    hud.PerfectSector!.SceneObject.GetComponent<SectorBar>()?.SetFillAmount(0.88f, 0.92f);
                    hud.Pointer!.SceneObject.GetComponent<SpeedPointer>()?.SetPointer(0.9f);
                    host.Run(30, null, null);
                    var guide = Ensure(engine, host, () => NoviceGuidanceForm.OpenAsync());
                    guide.MoveUisIntoGuideForm(new[] { hud.Pointer!, hud.PerfectSector! });
                    return () =>
                    {
                        guide.ResetUisToOriginForm();
                        NoviceGuidanceForm.Close();
                        BattleForm.Close();
                        SceneObject.Destroy(scene);
                    };
                });
                return true;
            case "guide-nitro":
                FormShot(engine, host, outDir, shot, width, height, () =>
                {
                    var scene = RaceBackdrop(engine);
                    var hud = OpenRaceHud(engine, host, withNitro: true);
                    var guide = Ensure(engine, host, () => NoviceNo2GuideForm.OpenAsync());
                    guide.MoveUiIntoGuideForm(hud.NosButtonTransform!);
                    return () =>
                    {
                        guide.ResetUiIntoGuideForm();
                        NoviceNo2GuideForm.Close();
                        BattleForm.Close();
                        SceneObject.Destroy(scene);
                    };
                });
                return true;
            case "guide-home":
                FormShot(engine, host, outDir, shot, width, height, () =>
                {
                    var garage = BuildGarageSet(engine);
                    var home = Ensure(engine, host, () => HomeForm.OpenAsync());
                    Ensure(engine, host, () => CoinForm.OpenAsync());
                    var guide = Ensure(engine, host, () => NoviceHomeGuideForm.OpenAsync());
                    guide.MoveButtonIntoGuideForm(home.GoSlotButton!);
                    return () =>
                    {
                        guide.ResetButtonIntoGuideForm();
                        NoviceHomeGuideForm.Close();
                        HomeForm.Close();
                        CoinForm.Close();
                        SceneObject.Destroy(garage);
                    };
                });
                return true;
            case "race":
                RaceShots(engine, host, outDir, width, height);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Plays the first race as a steady player (a fresh save goes straight into it): holds through the countdown, then
    /// taps whenever the car is in its Perfect window or the shift tutorial asks. Writes the shift tutorial as it first
    /// waits for the tap, and the result form at the end.
    /// </summary>
    private static void RaceShots(GameEngine engine, DesktopHost host, string outDir, int width, int height)
    {
        const int Finger = 7;
        var events = EventSystem.For(engine);
        var centre = new Vector2(width / 2f, height / 2f);
        bool RunUntil(Func<bool> condition, int maxFrames)
        {
            for (int i = 0; i < maxFrames && !condition(); i++)
            {
                host.Run(1, null, null);
            }

            return condition();
        }

        void Tap()
        {
            events.QueuePointerDown(Finger, centre);
            host.Run(1, null, null);
            events.QueuePointerUp(Finger, centre);
            host.Run(1, null, null);
        }

        if (!RunUntil(() => VisualProcedure.Runtime.GameProcedure.RunningNode is Game.VisualProcedure.Racing.LevelWaitStartNode, 60 * 60))
        {
            Console.Error.WriteLine("race: the first race did not reach its start");
            return;
        }

        events.QueuePointerDown(Finger, centre);
        RunUntil(() => VisualProcedure.Runtime.GameProcedure.RunningNode is Game.VisualProcedure.Racing.LevelRacingStageNode, 60 * 10);
        events.QueuePointerUp(Finger, centre);
        if (RunUntil(() => NoviceGuidanceForm.Current is not null, 60 * 30))
        {
            var path = Path.Combine(outDir, $"race-guide-shift-{width}x{height}.png");
            host.Run(20, null, path);
            Console.WriteLine($"race-guide-shift -> {path}");
        }

        bool Finished() => VictoryForm.Current is not null || FailForm.Current is not null;
        for (int i = 0; i < 60 * 60 && !Finished(); i++)
        {
            if (NoviceGuidanceForm.Current is not null || Game.Level.RaceGuideTargets.IsPlayerInPerfectShiftRange())
            {
                Tap();
            }
            else
            {
                host.Run(1, null, null);
            }
        }

        if (Finished())
        {
            var path = Path.Combine(outDir, $"race-result-{width}x{height}.png");
            host.Run(30, null, path);
            Console.WriteLine($"race-result ({(VictoryForm.Current is not null ? "won" : "lost")}) -> {path}");
        }
    }

    private static Action ResultShot<T>(GameEngine engine, DesktopHost host, Task<T> open, Action close)
    {
        var scene = RaceBackdrop(engine);
        Ensure(engine, host, () => CoinForm.OpenAsync());
        Open(engine, host, open);
        return () =>
        {
            close();
            CoinForm.Close();
            SceneObject.Destroy(scene);
        };
    }

    /// <summary>The race scene's finish (loaded once and kept) seen by a game camera, which the caller destroys.</summary>
    private static SceneObject RaceBackdrop(GameEngine engine)
    {
        if (engine.Scenes.Find(ContentScenes.RaceScenePath) is null)
        {
            engine.Scenes.Load(ContentScenes.RaceScenePath);
        }

        var cameraObject = new SceneObject("RaceShotCamera", engine);
        var camera = cameraObject.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.Sky;
        camera.FarClipPlane = 1000f;
        camera.FieldOfView = 55f;
        var eye = new Vector3(2f, 3.5f, 330f);
        cameraObject.Transform.SetPositionAndRotation(eye, MathUtil.LookRotation(new Vector3(0f, 4f, 400f) - eye));
        cameraObject.AddComponent<GameMainCamera>();
        return cameraObject;
    }

    /// <summary>The race HUD, open with its panels slid in; on the first level it hides the nitro control, so the nitro shot plays level 2.</summary>
    private static BattleForm OpenRaceHud(GameEngine engine, DesktopHost host, bool withNitro)
    {
        var data = Game.GameSystem.GameDataSystem.Current!;
        if (withNitro && data.VirtualLevel == 1)
        {
            data.IncreaseLevel();
        }

        var hud = Ensure(engine, host, () => BattleForm.OpenAsync());
        for (int i = 0; i < 120 && !hud.IsOpenAnimComplete; i++)
        {
            host.Run(1, null, null);
        }

        hud.CloseTips();
        return hud;
    }
}
