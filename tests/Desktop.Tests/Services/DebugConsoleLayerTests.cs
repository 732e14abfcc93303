/*
 * Registers two actions on a debug console, draws the opened layer into a grabbed frame and checks
 * the pixels of that frame. Row backgrounds are compared as exact colours, while text is judged by
 * the amount of ink inside a rectangle. Positions are offsets from the corner of the portrait
 * area, not of the window.
 */
using Desktop.Fonts;
using Desktop.Services;
using Desktop.Tests.Fonts;
using Platform.Engine;
using Platform.Services;
using Raylib_cs;

namespace Desktop.Tests.Services;

[Collection("Window")]
public sealed class DebugConsoleLayerTests
{
    private readonly WindowFixture _window;

    public DebugConsoleLayerTests(WindowFixture window)
    {
        _window = window;
    }

    [SkippableFact]
    public void Open_console_draws_a_row_per_action_with_latin_and_chinese_names_in_ink()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        DebugConsole.For(engine).Register("清空存档", () => { });
        DebugConsole.For(engine).Register("Skip level", () => { });
        using var text = new TextDrawer(FontChain.ForSystem());
        var layer = new DebugConsoleLayer(text) { IsOpen = true };

        var image = WindowFixture.GrabFrame(() => layer.Draw(engine));
        try
        {
            // Left edge of each row, inside the row but clear of its text.
            var area = ClearLayer.PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var first = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62);
            // Rows lie 52 pixels apart, so the samples fall 62, 114 and 166 below the area's top;
            // with two actions registered, the third must miss the row colour.
            var second = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62 + 52);
            var below = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62 + 104);
            Assert.Equal((40, 48, 70), (first.R, first.G, first.B));
            Assert.Equal((40, 48, 70), (second.R, second.G, second.B));
            Assert.NotEqual((40, 48, 70), (below.R, below.G, below.B));

            // Each name puts white ink in its row, from whichever font of the chain has its characters.
            using var ink = new InkPicture(Raylib.ImageCopy(image));
            // The boxes span 60 to 104 and 112 to 156 below the area's top, so ink in one row
            // cannot count for the other.
            Assert.True(ink.Ink(area.X + 24, area.Y + 60, 200, 44) > 100, "the Chinese name drew no ink");
            Assert.True(ink.Ink(area.X + 24, area.Y + 112, 200, 44) > 100, "the Latin name drew no ink");
            Assert.True(ink.Ink(area.X + 16, area.Y + 10, 300, 40) > 100, "the title drew no ink");
        }
        finally
        {
            // Frees the grabbed image even when an assertion above throws.
            Raylib.UnloadImage(image);
        }
    }
}
