using System.Numerics;
using Platform.Engine;
using Platform.UI;

namespace SoakRun;

/// <summary>
/// A player's fingers and keys on the game's own input path: taps land on screen points (the centre of a control), so
/// input blocks, overlays and the black mask stand in their way as they would for a person; Space and N are keys.
/// </summary>
internal sealed class Touches
{
    private const int FingerId = 0;
    private readonly GameEngine engine;
    private Vector2? fingerDown;

    public Touches(GameEngine engine) => this.engine = engine;

    public bool FingerIsDown => fingerDown is not null;

    /// <summary>Puts the finger down on the middle of <paramref name="control"/>; false when it is not on screen.</summary>
    public bool PressOn(RectTransform? control)
    {
        if (fingerDown is not null || control is null || control.IsDestroyed || !control.SceneObject.ActiveInHierarchy)
        {
            return false;
        }

        var bounds = RectSpace.ScreenBounds(control, RectSpace.CameraOf(control));
        var point = new Vector2(bounds.X + (bounds.Width / 2f), bounds.Y + (bounds.Height / 2f));
        EventSystem.For(engine).QueuePointerDown(FingerId, point);
        fingerDown = point;
        return true;
    }

    /// <summary>Lifts the finger where it went down (a click when it went down on a button).</summary>
    public void Lift()
    {
        if (fingerDown is { } point)
        {
            EventSystem.For(engine).QueuePointerUp(FingerId, point);
            fingerDown = null;
        }
    }

    public void Key(Key key, bool down) => PointerKeyBindings.For(engine).SetKeyState(key, down);
}
