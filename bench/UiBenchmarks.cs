/*
 * Setup builds four canvases of 40 images under one orthographic camera, then adds a radial dial
 * and a stretched clickable pad to the last canvas. The benchmarks share that scene: one changes
 * the dial's fill and fetches its mesh, the others send the screen's centre point through the
 * event system.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;

namespace Bench;

/// <summary>
/// UI costs a race HUD pays: rebuilding a radial dial fill whose amount changes every frame, the pointer hit test over
/// a few canvases of graphics, and a full tap (press, release, click) through the event system.
/// </summary>
[MemoryDiagnoser]
public class UiBenchmarks
{
    private GameEngine _engine = null!;
    private EventSystem _events = null!;
    private Image _dial = null!;
    private Vector2 _point;
    private float _amount;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new GameEngine();
        var camObj = new SceneObject("UICamera", _engine);
        camObj.Transform.Position = new Vector3(0, 0, -10);
        var camera = camObj.AddComponent<Camera>();
        camera.Orthographic = true;
        Canvas hud = null!;
        for (int c = 0; c < 4; c++)
        {
            var canvas = new SceneObject("Form" + c, _engine).AddComponent<Canvas>();
            canvas.WorldCamera = camera;
            // Orders run from 2000 to 5000, so the last canvas, kept in hud, has the highest.
            canvas.SortingOrder = (c + 2) * 1000;
            for (int i = 0; i < 40; i++)
            {
                var rect = RectTransform.Create("Graphic" + i, canvas.RectTransform);
                rect.SizeDelta = new Vector2(120, 80);
                // Eight columns by five rows: x runs from -450 to 460 and y from -200 to 200.
                rect.AnchoredPosition = new Vector2(((i % 8) * 130) - 450, ((i / 8) * 100) - 200);
                var image = rect.SceneObject.AddComponent<Image>();
                // Of these 160 images only the first on the first canvas is a raycast target.
                image.RaycastTarget = c == 0 && i == 0;
            }

            hud = canvas;
        }

        var dialRect = RectTransform.Create("Dial", hud.RectTransform);
        dialRect.SizeDelta = new Vector2(600, 300);
        _dial = dialRect.SceneObject.AddComponent<Image>();
        _dial.Sprite = Sprite.SemiRing(0.3f);
        _dial.Type = ImageType.Filled;
        _dial.FillMethod = FillMethod.Radial180;
        _dial.RaycastTarget = false;

        var pad = RectTransform.Create("Pad", hud.RectTransform).Stretch();
        // As first sibling the pad comes before the canvas's other graphics, which have raycasts
        // turned off.
        pad.Transform.SetAsFirstSibling();
        pad.SceneObject.AddComponent<Image>().Color = ColorF.Clear;
        // The empty listener gives the tap's click something to call.
        pad.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerClick, _ => { });
        _events = EventSystem.For(_engine);
        _engine.Tick(1f / 60f);
        _point = new Vector2(_engine.App.ScreenWidth / 2f, _engine.App.ScreenHeight / 2f);
        // Fetches the mesh once here so that first-time work is not measured.
        _dial.GetMesh();
    }

    [GlobalCleanup]
    public void Cleanup() => _engine.Dispose();

    [Benchmark]
    public int DialFillRebuild()
    {
        // The amount differs on each call, so the fill is never set to the value it already has.
        // For example 0.985 goes to 0.998, and the next call wraps to 0.01.
        _amount = _amount > 0.99f ? 0.01f : _amount + 0.013f;
        _dial.FillAmount = _amount;
        return _dial.GetMesh().VertexCount;
    }

    [Benchmark]
    public SceneObject? HitTest() => _events.Raycast(_point).Target;

    [Benchmark]
    public void Tap()
    {
        _events.QueueTap(1, _point);
        // Handles the queued tap within the same call, so taps do not pile up between iterations.
        _events.ProcessPending();
    }
}
