using System.Numerics;
using Desktop;
using Game.Content;
using Game.Content.Scenes;
using Game.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using static Game.Content.UiKit;

namespace FormShots;

/// <summary>
/// The result forms over the race scene's finish, and the three guide overlays each holding a lifted control: the
/// shift and nitro overlays over a stand-in dial and nitro button (the race HUD is drawn by its own form), the home
/// overlay over the home screen with its slot button lifted.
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
                    var hud = StandInHud(engine);
                    var guide = Open(engine, host, NoviceGuidanceForm.OpenAsync());
                    guide.MoveUisIntoGuideForm(new[] { hud.Needle, hud.Window });
                    return () =>
                    {
                        guide.ResetUisToOriginForm();
                        NoviceGuidanceForm.Close();
                        SceneObject.Destroy(hud.Root);
                        SceneObject.Destroy(scene);
                    };
                });
                return true;
            case "guide-nitro":
                FormShot(engine, host, outDir, shot, width, height, () =>
                {
                    var scene = RaceBackdrop(engine);
                    var hud = StandInHud(engine);
                    var guide = Open(engine, host, NoviceNo2GuideForm.OpenAsync());
                    guide.MoveUiIntoGuideForm(hud.Nitro);
                    return () =>
                    {
                        guide.ResetUiIntoGuideForm();
                        NoviceNo2GuideForm.Close();
                        SceneObject.Destroy(hud.Root);
                        SceneObject.Destroy(scene);
                    };
                });
                return true;
            case "guide-home":
                FormShot(engine, host, outDir, shot, width, height, () =>
                {
                    var garage = BuildGarageSet(engine);
                    var home = Open(engine, host, HomeForm.OpenAsync());
                    Open(engine, host, CoinForm.OpenAsync());
                    var guide = Open(engine, host, NoviceHomeGuideForm.OpenAsync());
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
            default:
                return false;
        }
    }

    private static Action ResultShot<T>(GameEngine engine, DesktopHost host, Task<T> open, Action close)
    {
        var scene = RaceBackdrop(engine);
        Open(engine, host, CoinForm.OpenAsync());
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

    /// <summary>A stand-in for the race HUD's dial (needle and Perfect window) and nitro button, on a canvas in the form layer.</summary>
    private static (SceneObject Root, RectTransform Needle, RectTransform Window, RectTransform Nitro) StandInHud(GameEngine engine)
    {
        var canvasObject = new SceneObject("StandInHud", engine) { Layer = UILayer };
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.WorldCamera = UICamera.Current!.Camera;
        canvas.SortingOrder = 3100;
        canvas.PlaneDistance = 600f;
        var root = canvas.RectTransform;

        var dial = Decoration(root, "Dial", UiPalette.Panel, Bottom, new Vector2(0f, 420f), new Vector2(760f, 380f), Sprite.SemiCircle());
        dial.RectTransform.Pivot = new Vector2(0.5f, 0f);
        var window = Decoration(dial.RectTransform, "PerfectWindow", new ColorF(0.2f, 0.9f, 0.35f), Bottom, Vector2.Zero, new Vector2(700f, 350f), Sprite.SemiRing(0.18f));
        window.RectTransform.Pivot = new Vector2(0.5f, 0f);
        window.Type = ImageType.Filled;
        window.FillMethod = FillMethod.Radial180;
        window.FillOrigin = (int)Origin180.Bottom;
        window.FillAmount = 0.8f;
        Decoration(window.RectTransform, "Rest", UiPalette.Panel, Bottom, Vector2.Zero, new Vector2(700f, 350f), Sprite.SemiRing(0.2f)).RectTransform.Pivot = new Vector2(0.5f, 0f);
        var rest = window.RectTransform.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        rest.Type = ImageType.Filled;
        rest.FillMethod = FillMethod.Radial180;
        rest.FillOrigin = (int)Origin180.Bottom;
        rest.FillAmount = 0.72f;
        // As on the race HUD, the lifted needle stays upright and its inner bar turns.
        var needle = Rect(dial.RectTransform, "Needle", Bottom, Vector2.Zero, new Vector2(40f, 40f));
        var bar = Decoration(needle, "Bar", UiPalette.Accent, Centre, Vector2.Zero, new Vector2(18f, 330f), UiPalette.BarShape);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0f);
        bar.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(new Vector3(0, 0, -1), MathUtil.Deg2Rad * 57f);
        Label(dial.RectTransform, "Gear", "3RD  84", UiPalette.HeadingSize, UiPalette.Text, Bottom, new Vector2(0f, 60f), new Vector2(400f, 90f));
        var nitro = Decoration(root, "NitroButton", UiPalette.Nitro, Bottom, new Vector2(360f, 170f), new Vector2(220f, 220f), Sprite.WhiteCircle);
        Label(nitro.RectTransform, "Caption", "NOS", UiPalette.HeadingSize, UiPalette.Text, Centre, Vector2.Zero, new Vector2(220f, 100f));
        return (canvasObject, needle, window.RectTransform, nitro.RectTransform);
    }
}
