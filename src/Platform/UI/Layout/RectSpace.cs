using System.Numerics;
using Platform.Engine;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Conversions between world points, screen points (pixels, origin bottom left) and points in a rectangle's local
/// space, seen through a camera. A screen point is cast as a ray (along the view for an orthographic camera, from the
/// eye for a perspective one) onto the rectangle's plane. A null camera means screen space: world x and y are pixels.
/// </summary>
public static class RectSpace
{
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
        {
            return new Vector2(world.X, world.Y);
        }

        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A ray through the screen point: origin and unit direction in world space.</summary>
    public static (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Camera? camera, Vector2 screen)
    {
        if (camera is null)
        {
            return (new Vector3(screen.X, screen.Y, -1000f), MathUtil.Forward);
        }

        var viewport = camera.ScreenToViewportPoint(new Vector3(screen.X, screen.Y, 0));
        if (camera.Orthographic)
        {
            var origin = camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 0f));
            return (origin, camera.Transform.Forward);
        }

        var eye = camera.Transform.Position;
        var far = camera.ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, 1f));
        return (eye, Vector3.Normalize(far - eye));
    }

    /// <summary>The world point where the screen point's ray meets the rectangle's plane; false when the ray runs parallel to it.</summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector3 world)
    {
        var (origin, direction) = ScreenPointToRay(camera, screen);
        var t = rect.Transform;
        var normal = t.TransformDirection(MathUtil.Forward);
        float denom = Vector3.Dot(normal, direction);
        if (MathF.Abs(denom) < 1e-8f)
        {
            world = default;
            return false;
        }

        float distance = Vector3.Dot(t.Position - origin, normal) / denom;
        world = origin + (direction * distance);
        return true;
    }

    /// <summary>The screen point in the rectangle's local space (the space of <see cref="RectTransform.Rect"/>).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screen, camera, out var world))
        {
            local = default;
            return false;
        }

        var p = rect.Transform.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screen, Camera? camera) =>
        ScreenPointToLocalPointInRectangle(rect, screen, camera, out var local) && rect.Rect.Contains(local.X, local.Y);

    /// <summary>The axis-aligned screen box around the rectangle's four corners.</summary>
    public static Rect ScreenBounds(RectTransform rect, Camera? camera)
    {
        // The corners are measured here and boxed in a method of its own: a stack buffer in a method with loops makes
        // the runtime compile it fully optimised before its first call, a visible stall the first time it runs.
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return ScreenBounds(corners, camera);
    }

    private static Rect ScreenBounds(ReadOnlySpan<Vector3> corners, Camera? camera)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in corners)
        {
            var s = WorldToScreenPoint(camera, c);
            x0 = MathF.Min(x0, s.X);
            y0 = MathF.Min(y0, s.Y);
            x1 = MathF.Max(x1, s.X);
            y1 = MathF.Max(y1, s.Y);
        }

        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>The camera a UI object is seen through: its root canvas's camera (null for a screen-space canvas or no canvas).</summary>
    public static Camera? CameraOf(RectTransform rect) => CanvasOf(rect.SceneObject)?.WorldCamera;

    /// <summary>The root canvas above (or on) an object, or null.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<Canvas>();
            if (c is not null)
            {
                found = c;
            }
        }

        return found;
    }
}
