using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>
/// Clips the drawing and the hit test of everything below it to its own rectangle, as a scroll view's viewport does.
/// Masks nest: a child is clipped by every mask above it.
/// </summary>
public sealed class RectMask : Behaviour
{
    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>The next mask further up, as of the last hierarchy walk.</summary>
    public RectMask? ParentMask { get; internal set; }

    /// <summary>True when the screen point lies inside this mask's rectangle as seen through <paramref name="camera"/>.</summary>
    public bool ContainsScreenPoint(Vector2 screen, Rendering.Camera? camera) =>
        RectSpace.RectangleContainsScreenPoint(RectTransform, screen, camera);

    /// <summary>The screen-space bounding box (pixels, origin bottom left) of the mask's rectangle.</summary>
    public Rect ScreenBounds(Rendering.Camera? camera) => RectSpace.ScreenBounds(RectTransform, camera);
}
