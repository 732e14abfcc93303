using System.Numerics;
using Platform.Engine;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Utility;

/// <summary>
/// Shared screen rules (the centred 9:16 portrait viewport, the notch test), the current time in Unix seconds and a few
/// small helpers. Everything runs on the main thread against the running engine.
/// </summary>
public static partial class CommonUtility
{
    /// <summary>The width-to-height ratio of the portrait layout the game is authored for (9:16).</summary>
    public const float PortraitAspect = 0.5625f;

    /// <summary>White with alpha 0.</summary>
    public static readonly ColorF WhiteClearColor = new(1f, 1f, 1f, 0f);

    /// <summary>A one-element collider array for non-allocating queries.</summary>
    public static readonly Collider?[] CacheOneColliderArray = new Collider?[1];

    /// <summary>
    /// Finds the game's main camera for <see cref="WorldPointToLocalPointInRectangle"/>. The game camera sets it when it
    /// comes up; null (or a lookup that returns null) means there is no game camera.
    /// </summary>
    public static Func<Camera?>? GameMainCameraLookup { get; set; }

    /// <summary>Finds the UI camera that sees the canvases; the UI camera sets it when it comes up.</summary>
    public static Func<Camera?>? UICameraLookup { get; set; }

    /// <summary>True when the screen is wider than 9:16 portrait.</summary>
    public static bool IsWidthScreen => IsWider(Screen.Width, Screen.Height);

    /// <summary>On a wide screen the width fraction of a centred 9:16 viewport (height × 0.5625 / width); otherwise 1.</summary>
    public static float WidthScreenWidthScale => WidthScale(Screen.Width, Screen.Height);

    /// <summary>True when the safe area does not cover the whole screen (a notch or rounded corners take a band).</summary>
    public static bool ScreenHaveNotch
    {
        get
        {
            var safe = Screen.SafeArea;
            return !MathUtil.Approximately(safe.Width, Screen.Width) || !MathUtil.Approximately(safe.Height, Screen.Height);
        }
    }

    /// <summary>The current UTC time as whole seconds since 1970-01-01 00:00:00 UTC.</summary>
    public static double NowUnixTime => ExtensionUtility.ConvertToUnixTimestamp(DateTime.UtcNow);

    /// <summary>True half of the time.</summary>
    public static bool RandomBoolean => GameRandom.Value > 0.5f;

    /// <summary>On a wide screen pillar-boxes the camera to the centred 9:16 viewport; otherwise leaves it. Null is ignored.</summary>
    public static void CameraRectAdapte(Camera? c)
    {
        if (c is null || !IsWidthScreen)
        {
            return;
        }

        float s = WidthScreenWidthScale;
        c.Rect = new Rect((1f - s) / 2f, 0f, s, 1f);
    }

    /// <summary>Gives the camera the full screen again. Null is ignored.</summary>
    public static void RestoreCameraRect(Camera? c)
    {
        if (c is not null)
        {
            c.Rect = new Rect(0f, 0f, 1f, 1f);
        }
    }

    /// <summary>Clears the render texture's colour to transparent black and its depth. Null is ignored.</summary>
    public static void Clear(RenderTexture? rt) => ClearTo(rt, ColorF.Clear);

    /// <summary>"st", "nd" and "rd" for places 1 to 3, "th" for any other.</summary>
    public static string GetPlaceSuffix(int place) => place switch
    {
        1 => "st",
        2 => "nd",
        3 => "rd",
        _ => "th",
    };

    /// <summary>h1 × 33 XOR h2, wrapping around.</summary>
    public static int CombineHashCodes(int h1, int h2) => unchecked((h1 * 33) ^ h2);

    /// <summary>
    /// Shuffles the elements from <paramref name="startShuffleIndex"/> to the end in place: each is swapped with a
    /// uniformly chosen element at its own index or later. Lists of at most one element are left alone.
    /// </summary>
    public static void ShuffleArray<T>(IList<T>? array, int startShuffleIndex)
    {
        if (array is null || array.Count <= 1 || startShuffleIndex >= array.Count)
        {
            return;
        }

        for (int i = Math.Max(0, startShuffleIndex); i < array.Count; i++)
        {
            int j = GameRandom.Range(i, array.Count);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    /// <summary>The point in the rectangle's local space under a screen point, seen through the UI camera.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rectTransform, Vector2 screenPosition, out Vector2 localPoint) =>
        RectSpace.ScreenPointToLocalPointInRectangle(rectTransform, screenPosition, UICameraLookup?.Invoke(), out localPoint);

    /// <summary>
    /// The point in the rectangle's local space where a world point seen by the game camera appears on the UI.
    /// Throws when there is no game camera.
    /// </summary>
    public static bool WorldPointToLocalPointInRectangle(RectTransform rectTransform, Vector3 worldPosition, out Vector2 localPoint)
    {
        var gameCamera = GameMainCameraLookup?.Invoke() ?? throw new InvalidOperationException("场景中没有GameMainCamera");
        var viewport = gameCamera.WorldToViewportPoint(worldPosition);
        var uiCamera = UICameraLookup?.Invoke();
        Vector2 screen;
        if (uiCamera is not null)
        {
            var s = uiCamera.ViewportToScreenPoint(viewport);
            screen = new Vector2(s.X, s.Y);
        }
        else
        {
            screen = new Vector2(viewport.X * Screen.Width, viewport.Y * Screen.Height);
        }

        return RectSpace.ScreenPointToLocalPointInRectangle(rectTransform, screen, uiCamera, out localPoint);
    }

    internal static bool IsWider(int width, int height) => height > 0 && (float)width / height > PortraitAspect;

    internal static float WidthScale(int width, int height) => IsWider(width, height) ? height * PortraitAspect / width : 1f;

    internal static void ClearTo(RenderTexture? rt, ColorF color)
    {
        if (rt is null)
        {
            return;
        }

        GameEngine.Current?.GetService<IRenderTargetClearer>()?.Clear(rt, color);
    }
}
