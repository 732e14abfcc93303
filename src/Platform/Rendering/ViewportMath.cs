using Platform.Engine;

namespace Platform.Rendering;

/// <summary>Viewport rectangles for a fixed-aspect view inside a window of any shape.</summary>
public static class ViewportMath
{
    /// <summary>The portrait aspect the game is laid out for (width over height).</summary>
    public const float PortraitAspect = 9f / 16f;

    /// <summary>
    /// The normalised rect (origin bottom left) of the largest centred area of <paramref name="aspect"/> in a
    /// <paramref name="width"/> × <paramref name="height"/> target: pillars on a wider target, bars on a taller one.
    /// </summary>
    public static Rect CenteredAspectRect(int width, int height, float aspect = PortraitAspect)
    {
        if (width <= 0 || height <= 0 || !(aspect > 0))
        {
            return new Rect(0, 0, 1, 1);
        }

        float target = (float)width / height;
        if (target > aspect)
        {
            float w = aspect / target;
            return new Rect((1f - w) * 0.5f, 0, w, 1);
        }

        float h = target / aspect;
        return new Rect(0, (1f - h) * 0.5f, 1, h);
    }
}
