using System.Numerics;
using System.Text;
using Desktop.Fonts;
using Desktop.Input;
using Platform.Engine;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Services;

/// <summary>
/// The on-screen debug console: F1 opens and closes a list of the engine's debug actions by name; a click on one runs
/// it (before the engine's next frame). Names are drawn with the system font of <see cref="SystemFonts"/> (one with
/// Chinese glyphs when the system has one), otherwise with Raylib's built-in font. While open, <see cref="IsOpen"/> tells input layers to leave the
/// mouse to it. It reads keys, clicks and the pointer from the frame's input (none without it), never from the window
/// directly, and Esc closes it rather than quitting the game.
/// </summary>
public sealed class DebugConsoleLayer : IDesktopLayer
{
    private const string Title = "Debug console (F1)";
    private const float TextSize = 28f;
    private readonly HashSet<int> _loadedCodepoints = new();
    private string? _fontPath;
    private byte[]? _fontBytes;
    private bool _fontSearched;
    private Font _font;
    private bool _fontLoaded;
    private int _fontVersion = -1;
    private readonly FrameInput? _input;

    public DebugConsoleLayer(FrameInput? input = null)
    {
        _input = input;
    }

    /// <summary>True while the console is shown (F1 toggles it).</summary>
    public bool IsOpen { get; set; }

    public void BeforeFrame(GameEngine engine)
    {
        if (_input is null)
        {
            return;
        }

        if (_input.WentDown(KeyboardKey.F1))
        {
            IsOpen = !IsOpen;
        }

        if (!IsOpen || !_input.WentDown(MouseButton.Left))
        {
            return;
        }

        var console = DebugConsole.For(engine);
        int row = RowAt(_input.MousePosition, console.Actions.Count);
        if (row >= 0)
        {
            console.Run(console.Actions[row].Name);
        }
    }

    public bool OnEscape(GameEngine engine)
    {
        if (!IsOpen)
        {
            return false;
        }

        IsOpen = false;
        return true;
    }

    public void Draw(GameEngine engine)
    {
        if (!IsOpen)
        {
            return;
        }

        var console = DebugConsole.For(engine);
        EnsureFont(console);
        var font = _fontLoaded ? _font : Raylib.GetFontDefault();
        var area = Panel();
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new Color(10, 12, 20, 225));
        Raylib.DrawTextEx(font, Title, new Vector2(area.X + 16, area.Y + 14), TextSize, 1f, new Color(255, 196, 0, 255));
        int hover = _input is null ? -1 : RowAt(_input.MousePosition, console.Actions.Count);
        if (console.Actions.Count == 0)
        {
            Raylib.DrawTextEx(font, "(no actions registered)", new Vector2(area.X + 16, RowTop(0) + 10), TextSize * 0.8f, 1f, Color.Gray);
        }

        for (int i = 0; i < console.Actions.Count; i++)
        {
            var row = RowRect(i);
            var fill = i == hover ? new Color(70, 90, 140, 255) : new Color(40, 48, 70, 255);
            Raylib.DrawRectangleRec(row, fill);
            Raylib.DrawTextEx(font, console.Actions[i].Name, new Vector2(row.X + 12, row.Y + ((row.Height - TextSize) / 2f)), TextSize, 1f, Color.White);
        }
    }

    public void Dispose()
    {
        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
            _fontLoaded = false;
        }
    }

    private static Rectangle Panel()
    {
        var a = ClearLayer.PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return new Rectangle(a.X, a.Y, a.Width, a.Height);
    }

    private static float RowTop(int index) => Panel().Y + 60 + (index * 52);

    private static Rectangle RowRect(int index)
    {
        var p = Panel();
        return new Rectangle(p.X + 12, RowTop(index), p.Width - 24, 44);
    }

    private static int RowAt(Vector2 point, int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (Raylib.CheckCollisionPointRec(point, RowRect(i)))
            {
                return i;
            }
        }

        return -1;
    }

    private void EnsureFont(DebugConsole console)
    {
        if (!_fontSearched)
        {
            _fontSearched = true;
            _fontPath = SystemFonts.Find();
            if (_fontPath is null)
            {
                EngineLog.Info("No system font was found; the debug console uses the built-in font.");
            }
        }

        if (_fontPath is null || _fontVersion == console.Version)
        {
            return;
        }

        _fontVersion = console.Version;
        var text = new StringBuilder(Title).Append("(no actions registered)");
        foreach (var action in console.Actions)
        {
            text.Append(action.Name);
        }

        bool grew = false;
        for (int c = 32; c < 127; c++)
        {
            grew |= _loadedCodepoints.Add(c);
        }

        foreach (var rune in text.ToString().EnumerateRunes())
        {
            grew |= _loadedCodepoints.Add(rune.Value);
        }

        if (!grew && _fontLoaded)
        {
            return;
        }

        // Glyphs are baked for the characters in use; a new name with new characters bakes the font again.
        Font? baked;
        try
        {
            _fontBytes ??= FontFileReader.ReadSingleFont(_fontPath);
            baked = FontFileReader.Load(_fontBytes, _fontPath, (int)TextSize * 2, _loadedCodepoints.ToArray());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            baked = null;
        }

        if (baked is not { } font)
        {
            EngineLog.Warning($"The font '{_fontPath}' could not be loaded; the debug console uses the built-in font.");
            _fontPath = null;
            _fontBytes = null;
            return;
        }

        if (_fontLoaded)
        {
            Raylib.UnloadFont(_font);
        }

        _font = font;
        _fontLoaded = true;
    }
}
