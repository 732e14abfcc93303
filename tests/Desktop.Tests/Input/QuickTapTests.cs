/*
 * Checks that presses shorter than a frame still reach the UI as a full down, up and click. The
 * theory tests EdgeMerge.Apply alone, which rebuilds the order of changes from the previous state,
 * the queued presses and the present state. The other tests send scripted mouse and key events
 * through FrameInput, DesktopInput and a headless engine to a pad that logs its callbacks.
 * TapScene builds that set-up anew for each of them, so no pointer state carries over.
 */
using System.Numerics;
using Desktop.Input;
using Desktop.UI;
using Platform.Engine;
using Platform.Rendering;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Tests.Input;

[Collection("Engine")]
public sealed class QuickTapTests
{
    [Theory]
    // was down, presses queued since the last frame, down now: the changes, oldest first (D press, U release).
    [InlineData(false, 0, false, "")]
    [InlineData(false, 0, true, "D")]
    [InlineData(true, 0, true, "")]
    [InlineData(true, 0, false, "U")]
    [InlineData(false, 1, false, "DU")]
    [InlineData(false, 1, true, "D")]
    [InlineData(false, 2, false, "DUDU")]
    [InlineData(false, 2, true, "DUD")]
    [InlineData(true, 1, true, "UD")]
    [InlineData(true, 1, false, "UDU")]
    public void Presses_queued_between_frames_are_replayed_in_order(bool wasDown, int presses, bool nowDown, string expected)
    {
        // A press can only follow a release, so the missing changes can be inferred: down before,
        // one press queued and down now gives "UD", while up before, two presses and down now
        // gives "DUD".
        var seen = new List<char>();
        bool state = EdgeMerge.Apply(wasDown, presses, nowDown, seen, static (s, down) => s.Add(down ? 'D' : 'U'));

        Assert.Equal(expected, new string(seen.ToArray()));
        // Whatever was replayed, the returned state must equal the present one, as it becomes
        // wasDown for the next frame.
        Assert.Equal(nowDown, state);
    }

    [Fact]
    public void A_click_pressed_and_released_within_one_frame_is_a_click()
    {
        using var ui = new TapScene();
        ui.Source.MousePosition = ui.WindowCentre;
        ui.Source.Queue(InputEvent.Button(MouseButton.Left, true), InputEvent.Button(MouseButton.Left, false));

        ui.Frame();

        // The order matters as well as the count: the click comes after the release.
        Assert.Equal(new[] { "down", "up", "click" }, ui.Pad.Log);
        // The pointer must not stay pressed once the frame is over, or the next tap would not
        // register as a new press.
        Assert.False(ui.Events.IsPointerPressed(DesktopInput.MousePointerId));
    }

    [Fact]
    public void A_key_tapped_within_one_frame_presses_and_releases_its_finger()
    {
        using var ui = new TapScene();
        // The binding takes a function, so the target is looked up through the pad when needed; 5
        // is the pointer id that the assertion below asks about.
        PointerKeyBindings.For(ui.Engine).BindToElement(Key.Space, 5, () => ui.Pad.SceneObject);
        ui.Source.Queue(InputEvent.Key(KeyboardKey.Space, true), InputEvent.Key(KeyboardKey.Space, false));

        ui.Frame();

        Assert.Equal(new[] { "down", "up", "click" }, ui.Pad.Log);
        Assert.False(ui.Events.IsPointerPressed(5));
    }

    [Fact]
    public void A_press_held_over_frames_is_one_press_and_its_release_comes_later()
    {
        using var ui = new TapScene();
        ui.Source.MousePosition = ui.WindowCentre;
        ui.Source.Queue(InputEvent.Button(MouseButton.Left, true));
        ui.Frame();
        // A second frame without new events: the held button must not produce another "down".
        ui.Frame();
        Assert.Equal(new[] { "down" }, ui.Pad.Log);

        ui.Source.Queue(InputEvent.Button(MouseButton.Left, false));
        ui.Frame();
        Assert.Equal(new[] { "down", "up", "click" }, ui.Pad.Log);
    }

    /// <summary>An engine with a UI camera over the whole screen and one large pad that records what reaches it.</summary>
    private sealed class TapScene : IDisposable
    {
        private readonly DesktopInput _layer;
        private readonly HeadlessHost _host;

        public TapScene()
        {
            Engine = new GameEngine();
            // A portrait screen of 540 by 960; WindowCentre is half of each and has to change with
            // it.
            Engine.App.ScreenWidth = 540;
            Engine.App.ScreenHeight = 960;
            _host = new HeadlessHost(Engine);
            var camObj = new SceneObject("UICamera", Engine);
            // The camera stands back from the canvas, which is placed 100 units in front of it.
            camObj.Transform.Position = new Vector3(0, 0, -10);
            var camera = camObj.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = 5f;
            var canvasObj = new SceneObject("Canvas", Engine);
            canvasObj.AddComponent<RectTransform>();
            var canvas = canvasObj.AddComponent<Canvas>();
            canvas.WorldCamera = camera;
            canvas.PlaneDistance = 100f;
            // Lays the canvas out before the pad is created under it, without waiting for a frame.
            canvas.UpdateLayout();
            var rect = RectTransform.Create("Pad", canvas.RectTransform);
            rect.SizeDelta = new Vector2(800, 800);
            // Makes the pad a target for pointer hits. The full name is needed because Raylib_cs
            // has an Image type too.
            rect.SceneObject.AddComponent<Platform.UI.Image>().RaycastTarget = true;
            Pad = rect.SceneObject.AddComponent<PadRecorder>();
            Events = EventSystem.For(Engine);
            Source = new ScriptedInputSource();
            // The layer must share this FrameInput, since Frame polls it and the layer reads what
            // that poll collected.
            Input = new FrameInput(Source);
            _layer = new DesktopInput(Input);
        }

        public GameEngine Engine { get; }

        public EventSystem Events { get; }

        public ScriptedInputSource Source { get; }

        public FrameInput Input { get; }

        public PadRecorder Pad { get; }

        /// <summary>The window's centre in window pixels (origin top left), well inside the pad.</summary>
        public Vector2 WindowCentre => new(270, 480);

        /// <summary>One desktop frame: read the input, hand it to the UI input layer, run the engine.</summary>
        public void Frame()
        {
            // The order is fixed: Poll takes in the queued events, BeforeFrame passes them to the
            // UI, and the engine frame runs last. Swapping the first two would deliver a tap one
            // frame late.
            Input.Poll();
            _layer.BeforeFrame(Engine);
            _host.RunFrames(1);
        }

        public void Dispose() => Engine.Dispose();
    }

    /// <summary>
    /// Logs pointer callbacks in the order they arrive. It sits on the same object as the raycast
    /// target, so hits on the pad reach it.
    /// </summary>
    private sealed class PadRecorder : Behaviour, IPointerPressListener, IPointerReleaseListener, IPointerClickListener
    {
        public List<string> Log { get; } = new();

        public void OnPointerDown(PointerInfo eventData) => Log.Add("down");

        public void OnPointerUp(PointerInfo eventData) => Log.Add("up");

        public void OnPointerClick(PointerInfo eventData) => Log.Add("click");
    }
}
