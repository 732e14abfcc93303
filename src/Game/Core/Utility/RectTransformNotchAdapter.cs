using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game;

/// <summary>
/// On a screen with a notch, stretches its UI element over the parent minus the unsafe bands at the bottom and the
/// top, once, when the element is created. On a screen without one it leaves the element alone.
/// </summary>
public sealed class RectTransformNotchAdapter : Behaviour
{
    protected override void Awake()
    {
        if (!CommonUtility.ScreenHaveNotch || SceneObject.GetComponent<RectTransform>() is not { } rect)
        {
            return;
        }

        Fit(rect, Screen.SafeArea, Screen.Height);
    }

    /// <summary>Stretches <paramref name="rect"/> over its parent and insets its bottom and top by the unsafe bands of the screen.</summary>
    internal static void Fit(RectTransform rect, Rect safeArea, int screenHeight)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        float k = rect.Rect.Height / screenHeight;
        var offsetMin = new Vector2(0f, safeArea.Y * k);
        var offsetMax = new Vector2(0f, -k * (screenHeight - safeArea.Height - safeArea.Y));

        // Offsets are the corners' distances from their anchors; they set size and position together.
        var size = offsetMax - offsetMin;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offsetMin + (size * rect.Pivot);
    }
}
