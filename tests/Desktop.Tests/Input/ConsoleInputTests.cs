/*
 * Drives the debug console through scripted input in a real window. Events are queued on a
 * ScriptedInputSource, FrameInput.Poll takes them in, and DebugConsoleLayer then acts on them in
 * BeforeFrame or shows them in Draw; without a Poll in between, the layer would not see new input.
 * One test checks opening, running an action and closing, the other reads a pixel of the drawn row
 * to see whether it is highlighted.
 */
using System.Numerics;
using Desktop.Fonts;
using Desktop.Input;
using Desktop.Services;
using Platform.Engine;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Tests.Input;

[Collection("Window")]
public sealed class ConsoleInputTests
{
    /// <summary>
    /// Expected row colours, compared exactly with captured pixels, so a change to the console's
    /// palette must be repeated here.
    /// </summary>
    private static readonly Color Row = new(40, 48, 70, 255);
    private static readonly Color HoveredRow = new(70, 90, 140, 255);
    private readonly WindowFixture _window;

    public ConsoleInputTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Quick_taps_open_the_console_and_run_an_action_and_Esc_closes_it()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        int runs = 0;
        DebugConsole.For(engine).Register("清空存档", () => runs++);
        var source = new ScriptedInputSource();
        var input = new FrameInput(source);
        using var text = new TextDrawer(FontChain.ForSystem());
        using var layer = new DebugConsoleLayer(text, input);

        // Press and release arrive in the same poll, so the key is already up when the layer runs;
        // it has to react to the press event, not to the held state.
        source.Queue(InputEvent.Key(KeyboardKey.F1, true), InputEvent.Key(KeyboardKey.F1, false));
        input.Poll();
        layer.BeforeFrame(engine);
        Assert.True(layer.IsOpen);

        source.MousePosition = FirstRow();
        source.Queue(InputEvent.Button(MouseButton.Left, true), InputEvent.Button(MouseButton.Left, false));
        input.Poll();
        layer.BeforeFrame(engine);
        Assert.Equal(1, runs);

        // The first Escape is consumed by closing the console; the second returns false because
        // nothing is left to close, leaving the key to others.
        Assert.True(((IDesktopLayer)layer).OnEscape(engine));
        Assert.False(layer.IsOpen);
        Assert.False(((IDesktopLayer)layer).OnEscape(engine));
    }

    [SkippableFact]
    public void The_hovered_row_follows_the_frame_input_never_the_real_pointer()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        DebugConsole.For(engine).Register("清空存档", () => { });
        var source = new ScriptedInputSource();
        var input = new FrameInput(source);
        using var text = new TextDrawer(FontChain.ForSystem());
        using var layer = new DebugConsoleLayer(text, input) { IsOpen = true };

        // (-1, -1) lies outside the window, so no row is hovered.
        Assert.Equal(Row, RowColour(layer, engine, input, source, new Vector2(-1, -1)));
        Assert.Equal(HoveredRow, RowColour(layer, engine, input, source, FirstRow()));
    }

    /// <summary>
    /// A point inside the first action row, measured from the portrait area rather than the window
    /// corner so that it holds for other window shapes. Needs an open window, since it reads the
    /// screen size.
    /// </summary>
    private static Vector2 FirstRow()
    {
        var area = ClearLayer.PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        return new Vector2(area.X + 100, area.Y + 80);
    }

    private static Color RowColour(DebugConsoleLayer layer, GameEngine engine, FrameInput input, ScriptedInputSource source, Vector2 pointer)
    {
        source.MousePosition = pointer;
        input.Poll();
        var image = WindowFixture.GrabFrame(() => layer.Draw(engine));
        try
        {
            var area = ClearLayer.PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // Samples near the row's left edge, away from the pointer at (100, 80), so the colour
            // shows the row's background.
            var c = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62);
            // Alpha is set to 255 to match the expected colours, leaving red, green and blue to
            // decide the comparison.
            return new Color(c.R, c.G, c.B, (byte)255);
        }
        finally
        {
            // The image is native memory that the garbage collector does not free, so it is
            // released even if reading the pixel throws.
            Raylib.UnloadImage(image);
        }
    }
}
