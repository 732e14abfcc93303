using System.Numerics;
using Game.Utility;
using Platform.Engine;
using Platform.UI;

namespace Game.UI;

/// <summary>
/// Lifts a control out of its own form into a guide overlay's container, so that it keeps its place and size on the
/// screen but draws (and is hit) as part of the overlay, and puts it back. The container's anchors must sit on its own
/// pivot, so that an anchored position in it names a point of its local space.
/// </summary>
public static class GuideOverlayLift
{
    /// <summary>Moves <paramref name="rect"/> under <paramref name="container"/>, keeping its screen place as the UI camera sees it.</summary>
    public static void MoveInto(RectTransform rect, RectTransform container)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(container);
        var camera = (UICamera.Current ?? throw new InvalidOperationException("The UI camera must exist to lift a control into a guide overlay.")).Camera;

        // An overlay opened this frame has not been fitted to the screen yet: fit every canvas first, or the control
        // would keep a scale worked out against the unfitted overlay and shrink once the overlay is fitted.
        Canvas.ForceUpdateCanvases(rect.Engine);

        var screen = RectSpace.WorldToScreenPoint(camera, rect.Transform.Position);
        RectSpace.ScreenPointToLocalPointInRectangle(container, screen, camera, out var local);

        // Keeping the world pose turns the old parents' scale into the control's own local scale.
        rect.Transform.SetParent(container.Transform, worldPositionStays: true);
        rect.Transform.ResetTransformLocal(ignoreScale: true);
        rect.AnchorMin = container.AnchorMin;
        rect.AnchorMax = container.AnchorMax;
        rect.AnchoredPosition = local;
    }

    /// <summary>Puts <paramref name="rect"/> back under <paramref name="parent"/>, laid out as remembered and flat on its parent's plane (local z 0).</summary>
    public static void PutBack(RectTransform rect, Transform? parent, Vector3 scale, Vector2 anchoredPosition, Vector2 anchorMin, Vector2 anchorMax)
    {
        rect.Transform.SetParent(parent, worldPositionStays: true);
        rect.Transform.LocalScale = scale;
        rect.AnchoredPosition = anchoredPosition;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        var local = rect.Transform.LocalPosition;
        rect.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }
}

/// <summary>The remembered layout of one lifted control: its parent, local scale, anchored position and anchors.</summary>
public abstract class SingleRectTransformMoveInfo
{
    public readonly RectTransform rectTransform;
    public readonly Transform? originParent;
    public readonly Vector3 originScale;
    public readonly Vector2 originAnchorPosition;
    public readonly Vector2 originAnchorMin;
    public readonly Vector2 originAnchorMax;

    protected SingleRectTransformMoveInfo(RectTransform rectTransform)
    {
        ArgumentNullException.ThrowIfNull(rectTransform);
        this.rectTransform = rectTransform;
        originParent = rectTransform.Transform.Parent;
        originScale = rectTransform.Transform.LocalScale;
        originAnchorPosition = rectTransform.AnchoredPosition;
        originAnchorMin = rectTransform.AnchorMin;
        originAnchorMax = rectTransform.AnchorMax;
    }

    /// <summary>Puts the control back in its form, laid out as before.</summary>
    public void ResetRectTransform() =>
        GuideOverlayLift.PutBack(rectTransform, originParent, originScale, originAnchorPosition, originAnchorMin, originAnchorMax);
}

/// <summary>The base of the guide overlays: a form in the guide layer with a container for lifted controls.</summary>
/// <typeparam name="T">The overlay form class itself.</typeparam>
public abstract class GuideOverlayForm<T> : GameUIFormLogic<T>
    where T : GuideOverlayForm<T>
{
    /// <summary>Where lifted controls are placed; set by the template.</summary>
    internal RectTransform? moveUiContainer;

    /// <summary>The container that lifted controls are placed in.</summary>
    public RectTransform MoveUiContainer => moveUiContainer ?? throw new InvalidOperationException($"The form '{Name}' has no container for lifted controls.");

    protected static void RegisterGuideForm() => UIConfig.RegisterForm(typeof(T), UiDepth.Guide, false);
}
