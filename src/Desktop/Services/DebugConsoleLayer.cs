using System.Numerics;
using Desktop.Fonts;
using Desktop.Input;
using Platform.Engine;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Services;

/// <summary>
/// The on-screen debug console: F1 opens and closes a list of the engine's debug actions by name; a click on one runs
/// it (before the engine's next frame). Names are drawn with the window's <see cref="TextDrawer"/>, each character
/// from the first system font that has it, so Latin and Chinese names both read. While open, <see cref="IsOpen"/>
/// tells input layers to leave the mouse to it. It reads keys, clicks and the pointer from the frame's input (none
/// without it), never from the window directly, and Esc closes it rather than quitting the game.
/// </summary>
public sealed class DebugConsoleLayer : IDesktopLayer
{
    private const string Title = "Debug console (F1)";
    private const float TextSize = 28f;
    private readonly TextDrawer _text;
    private readonly FrameInput? _input;

    public DebugConsoleLayer(TextDrawer text, FrameInput? input = null)
    {
        _text = text;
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
            EngineLog.Debug(IsOpen ? "Debug console opened." : "Debug console closed.");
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
        var area = Panel();
        Raylib.DrawRectangle((int)area.X, (int)area.Y, (int)area.Width, (int)area.Height, new Color(10, 12, 20, 225));
        _text.Draw(Title, new Vector2(area.X + 16, area.Y + 14), TextSize, new Color(255, 196, 0, 255));
        int hover = _input is null ? -1 : RowAt(_input.MousePosition, console.Actions.Count);
        if (console.Actions.Count == 0)
        {
            _text.Draw("(no actions registered)", new Vector2(area.X + 16, RowTop(0) + 10), TextSize * 0.8f, Color.Gray);
        }

        for (int i = 0; i < console.Actions.Count; i++)
        {
            var row = RowRect(i);
            var fill = i == hover ? new Color(70, 90, 140, 255) : new Color(40, 48, 70, 255);
            Raylib.DrawRectangleRec(row, fill);
            _text.Draw(console.Actions[i].Name, new Vector2(row.X + 12, row.Y + ((row.Height - TextSize) / 2f)), TextSize, Color.White);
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
}
