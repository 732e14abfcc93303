using System.Numerics;
using Desktop.Fonts;
using Game.Utility;
using Platform.Engine;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The plain screen a player sees when the game cannot start: what went wrong, the file at fault, and how to quit. As a
/// window layer it covers everything once the engine's start-up sequence has failed; <see cref="Show"/> puts it up on
/// its own for a failure met before the game runs (an unusable data folder, say). Text is drawn with a
/// <see cref="TextDrawer"/> (each character from the first system font that has it) and wrapped to the window.
/// </summary>
public sealed class StartUpErrorScreen : IDesktopLayer
{
    /// <summary>The process exit status of a run that ended on this screen, windowed or headless.</summary>
    public const int ExitCode = 1;

    private const string Title = "GearSprint could not start";
    private const string TitleChinese = "游戏无法启动";
    private const string QuitHint = "Press Esc or close the window to quit.";

    private static readonly Color Backdrop = new(24, 26, 33, 255);
    private static readonly Color Accent = new(214, 69, 65, 255);
    private static readonly Color Body = new(232, 234, 240, 255);
    private static readonly Color Muted = new(150, 156, 170, 255);
    private static readonly Color Panel = new(36, 39, 49, 255);

    private readonly Dictionary<(string Text, float Width, float Size), List<string>> _wrapped = new();
    private readonly TextDrawer _text;
    private readonly bool _ownsText;
    private bool _disposed;

    /// <summary>A screen drawing with <paramref name="text"/>, or with a text drawer of its own (over the system fonts) when null.</summary>
    public StartUpErrorScreen(TextDrawer? text = null)
    {
        _ownsText = text is null;
        _text = text ?? new TextDrawer(FontChain.ForSystem());
    }

    /// <summary>True once the screen has been drawn for a failure.</summary>
    public bool IsShowing { get; private set; }

    public void Draw(GameEngine engine)
    {
        if (StartUpFailure.Of(engine) is not { } failure)
        {
            return;
        }

        IsShowing = true;
        DrawScreen(failure.Message, failure.FilePath);
    }

    public void Dispose()
    {
        if (_ownsText && !_disposed)
        {
            _text.Dispose();
        }

        _disposed = true;
    }

    /// <summary>
    /// Shows <paramref name="message"/> and the file it names in a window until the player quits (Esc or closing the
    /// window), or for <paramref name="maxFrames"/> frames, writing the last one to <paramref name="screenshotPath"/> as
    /// PNG when given. Uses the open window or opens one of the given size. Returns <see cref="ExitCode"/>.
    /// </summary>
    public static int Show(string message, string? filePath, int width = 540, int height = 960, int? maxFrames = null, string? screenshotPath = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        bool ownWindow = !Raylib.IsWindowReady();
        if (ownWindow)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
            Raylib.InitWindow(width, height, "GearSprint");
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetTargetFPS(60);
        }

        var screen = new StartUpErrorScreen();
        try
        {
            for (int frame = 1; !Raylib.WindowShouldClose() && !EscapePressed(); frame++)
            {
                bool last = maxFrames is int m && frame >= m;
                Raylib.BeginDrawing();
                screen.DrawScreen(message, filePath);
                if (last && screenshotPath is not null)
                {
                    DesktopHost.WriteScreenshot(screenshotPath);
                }

                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            screen.Dispose();
            if (ownWindow)
            {
                Raylib.CloseWindow();
            }
        }

        return ExitCode;
    }

    /// <summary>True when Esc went down since the last frame, a tap shorter than a frame included (Raylib queues every press).</summary>
    private static bool EscapePressed()
    {
        bool pressed = false;
        int key;
        while ((key = Raylib.GetKeyPressed()) != 0)
        {
            pressed |= key == (int)KeyboardKey.Escape;
        }

        return pressed;
    }

    /// <summary>Draws the whole screen into the back buffer at the window's current size.</summary>
    internal void DrawScreen(string message, string? filePath)
    {
        int width = Math.Max(1, Raylib.GetScreenWidth());
        int height = Math.Max(1, Raylib.GetScreenHeight());
        float unit = Math.Clamp(width / 540f, 0.6f, 2.5f);
        float margin = 36f * unit;
        float lineWidth = width - 2 * margin;

        Raylib.DrawRectangle(0, 0, width, height, Backdrop);
        Raylib.DrawRectangle(0, 0, width, (int)(10 * unit), Accent);

        float y = height * 0.12f;
        y = DrawLines(TitleChinese, margin, y, lineWidth, 40f * unit, Accent);
        y = DrawLines(Title, margin, y + 4 * unit, lineWidth, 26f * unit, Body);
        y += 28f * unit;

        // The message and the file sit on a panel, so the eye finds them at once.
        float text = 22f * unit;
        float panelTop = y;
        var messageLines = Wrap(message, lineWidth - 32 * unit, text);
        var fileLines = filePath is null ? new List<string>() : Wrap(filePath, lineWidth - 32 * unit, text * 0.85f);
        float panelHeight = 24 * unit + messageLines.Count * text * 1.3f
            + (fileLines.Count > 0 ? 20 * unit + text * 0.85f * 1.3f * (fileLines.Count + 1) : 0) + 24 * unit;
        Raylib.DrawRectangleRounded(new Rectangle(margin, panelTop, lineWidth, panelHeight), 0.04f, 8, Panel);

        float inner = margin + 16 * unit;
        y = panelTop + 24 * unit;
        y = DrawWrapped(messageLines, inner, y, text, Body);
        if (fileLines.Count > 0)
        {
            y += 20 * unit;
            y = DrawWrapped(new List<string> { "File:" }, inner, y, text * 0.85f, Muted);
            DrawWrapped(fileLines, inner, y, text * 0.85f, Body);
        }

        y = panelTop + panelHeight + 36 * unit;
        DrawLines(QuitHint, margin, y, lineWidth, 22f * unit, Muted);
    }

    private float DrawLines(string text, float x, float y, float maxWidth, float size, Color color) =>
        DrawWrapped(Wrap(text, maxWidth, size), x, y, size, color);

    private float DrawWrapped(List<string> lines, float x, float y, float size, Color color)
    {
        foreach (var line in lines)
        {
            _text.Draw(line, new Vector2(x, y), size, color);
            y += size * 1.3f;
        }

        return y;
    }

    /// <summary>The drawn width of <paramref name="text"/> at <paramref name="size"/>.</summary>
    internal float Measure(ReadOnlySpan<char> text, float size) => _text.MeasureWidth(text, size);

    /// <summary>Breaks <paramref name="text"/> into lines no wider than <paramref name="maxWidth"/>: at spaces, and inside a word (a path, Chinese text) where it alone is too wide.</summary>
    internal List<string> Wrap(string text, float maxWidth, float size)
    {
        // The screen stays up frame after frame: lay each text out once per window size.
        if (_wrapped.TryGetValue((text, maxWidth, size), out var laidOut))
        {
            return laidOut;
        }

        var lines = new List<string>();
        foreach (var paragraph in text.ReplaceLineEndings("\n").Split('\n'))
        {
            var line = string.Empty;
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (Measure(candidate, size) <= maxWidth)
                {
                    line = candidate;
                    continue;
                }

                if (line.Length > 0)
                {
                    lines.Add(line);
                }

                line = word;
                // A word wider than the line is cut where it no longer fits.
                while (line.Length > 1 && Measure(line, size) > maxWidth)
                {
                    int cut = line.Length - 1;
                    while (cut > 1 && Measure(line.AsSpan(0, cut), size) > maxWidth)
                    {
                        cut--;
                    }

                    if (char.IsHighSurrogate(line[cut - 1]))
                    {
                        cut--;
                    }

                    // A path breaks after a folder separator where one falls in the second half of the line.
                    int slash = line.LastIndexOfAny(['/', '\\'], Math.Max(0, cut - 1));
                    if (slash >= cut / 2 && slash + 1 < cut)
                    {
                        cut = slash + 1;
                    }

                    lines.Add(line[..Math.Max(1, cut)]);
                    line = line[Math.Max(1, cut)..];
                }
            }

            lines.Add(line);
        }

        if (_wrapped.Count > 64)
        {
            _wrapped.Clear();
        }

        _wrapped[(text, maxWidth, size)] = lines;
        return lines;
    }
}
