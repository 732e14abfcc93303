using System.Numerics;
using Game.Car;
using Game.Level;
using Game.UI;
using Game.VisualProcedure.Home;
using Game.VisualProcedure.Racing;
using Platform.Engine;
using Platform.UI;
using VisualProcedure.Runtime;

namespace Game.Tests.Flow;

/// <summary>
/// Plays the game through its own input path, as a person with the mouse and the Space and N keys would: Space held to
/// rev and tapped to shift, N held for nitro, clicks on the middle of buttons. <see cref="Style"/> says how it races.
/// </summary>
internal sealed class Pilot
{
    private readonly GameEngine engine;
    private Vector2? fingerDown;
    private bool spaceDown;
    private int racingFrames;

    public Pilot(GameEngine engine) => this.engine = engine;

    public enum RaceStyle
    {
        /// <summary>Revs through the countdown, shifts in each Perfect window, nitro on the straight.</summary>
        Good,

        /// <summary>Never shifts out of first gear.</summary>
        NeverShifts,
    }

    public RaceStyle Style { get; set; } = RaceStyle.Good;

    /// <summary>Plays with the mouse alone: the left button held and clicked in the middle of the screen instead of Space, no nitro.</summary>
    public bool MouseOnly { get; set; }

    /// <summary>Plays one frame: reads the screen, queues its touches, runs the frame.</summary>
    public void Frame()
    {
        if (fingerDown is { } point)
        {
            EventSystem.For(engine).QueuePointerUp(0, point);
            fingerDown = null;
        }

        switch (GameProcedure.RunningNode)
        {
            case LevelWaitStartNode:
            case LevelStartUpStageNode:
                SetSpace(true);
                racingFrames = 0;
                break;
            case LevelRacingStageNode:
                Race();
                break;
            default:
                SetSpace(false);
                SetKey(Key.N, false);
                break;
        }

        engine.Tick(HeadlessHost.FrameSeconds);
    }

    /// <summary>Plays frames until <paramref name="condition"/> holds; false when it did not within <paramref name="maxFrames"/>.</summary>
    public bool PlayUntil(Func<bool> condition, int maxFrames = 60 * 120)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame();
        }

        return condition();
    }

    /// <summary>Clicks the middle of <paramref name="button"/> (pressed this frame, released the next).</summary>
    public void Click(Button? button)
    {
        Assert.NotNull(button);
        var rect = button.RectTransform;
        var bounds = RectSpace.ScreenBounds(rect, RectSpace.CameraOf(rect));
        var point = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        EventSystem.For(engine).QueuePointerDown(0, point);
        fingerDown = point;
    }

    /// <summary>A tap on the touch pad within one frame: Space, or a click in the middle of the screen.</summary>
    public void TapSpace()
    {
        if (MouseOnly)
        {
            var middle = ScreenMiddle;
            EventSystem.For(engine).QueuePointerDown(0, middle);
            EventSystem.For(engine).QueuePointerUp(0, middle);
        }
        else
        {
            SetKey(Key.Space, true);
            SetKey(Key.Space, false);
        }

        spaceDown = false;
    }

    private Vector2 ScreenMiddle => new(engine.App.ScreenWidth / 2f, engine.App.ScreenHeight * 0.4f);

    private void Race()
    {
        racingFrames++;
        if (spaceDown)
        {
            SetSpace(false);
            return;
        }

        if (Style == RaceStyle.NeverShifts)
        {
            return;
        }

        var engineState = LevelCarSystem.Current?.PlayerCar?.GetComponent<CarEngine>(CarEngine.UniqueId);
        if (engineState is { IsInPerfectShiftRange: true } && engineState.CurrentGear < engineState.MaxGear)
        {
            TapSpace();
        }

        // The nitro tutorial waits for a fresh press of the nitro pad.
        if (!MouseOnly)
        {
            bool nitroGuide = LevelNo2GuideSystem.Current is { IsGuiding: true };
            SetKey(Key.N, nitroGuide ? racingFrames % 2 == 0 : racingFrames > 90);
        }
    }

    private void SetSpace(bool down)
    {
        if (MouseOnly)
        {
            if (down != spaceDown)
            {
                if (down)
                {
                    EventSystem.For(engine).QueuePointerDown(0, ScreenMiddle);
                }
                else
                {
                    EventSystem.For(engine).QueuePointerUp(0, ScreenMiddle);
                }
            }
        }
        else
        {
            SetKey(Key.Space, down);
        }

        spaceDown = down;
    }

    private void SetKey(Key key, bool down) => PointerKeyBindings.For(engine).SetKeyState(key, down);
}
