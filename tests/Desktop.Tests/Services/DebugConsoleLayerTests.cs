using Desktop.Services;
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
    public void Open_console_draws_a_row_per_action_including_chinese_names()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        DebugConsole.For(engine).Register("清空存档", () => { });
        DebugConsole.For(engine).Register("Skip level", () => { });
        using var layer = new DebugConsoleLayer { IsOpen = true };

        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        layer.Draw(engine);
        // Reading the screen does not flush Raylib's draw batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            // Left edge of each row, inside the row but clear of its text.
            var area = ClearLayer.PortraitArea(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var first = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62);
            var second = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62 + 52);
            var below = Raylib.GetImageColor(image, (int)area.X + 15, (int)area.Y + 62 + 104);
            Assert.Equal((40, 48, 70), (first.R, first.G, first.B));
            Assert.Equal((40, 48, 70), (second.R, second.G, second.B));
            Assert.NotEqual((40, 48, 70), (below.R, below.G, below.B));
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
