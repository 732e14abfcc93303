using System.Buffers.Binary;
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

    [Fact]
    public void Font_listing_prefers_single_fonts_and_regular_weights()
    {
        var dir = Directory.CreateTempSubdirectory("gearsprint-fonts-").FullName;
        try
        {
            string Make(string name)
            {
                var path = Path.Combine(dir, name);
                File.WriteAllBytes(path, new byte[] { 0 });
                return path;
            }

            var ttc = Make("wqy-zenhei.ttc");
            var bold = Make("SimHei-Bold.ttf");
            var regular = Make("SimHei-Regular.ttf");
            var listing = $"{ttc}: \n{bold}: \n{regular}: \n/nowhere/gone.ttf: \n{Make("font.pcf")}: \n";
            Assert.Equal(regular, CjkFontFinder.Pick(listing));
            Assert.Equal(ttc, CjkFontFinder.Pick($"{ttc}: \n"));
            Assert.Null(CjkFontFinder.Pick(string.Empty));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void First_font_of_a_collection_is_copied_out_with_its_tables_moved()
    {
        // A collection of one font with two tables, the second placed far into the file.
        var ttc = new byte[200];
        "ttcf"u8.CopyTo(ttc);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(8), 1);
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(12), 16);
        int font = 16;
        BinaryPrimitives.WriteUInt32BigEndian(ttc.AsSpan(font), 0x00010000);
        BinaryPrimitives.WriteUInt16BigEndian(ttc.AsSpan(font + 4), 2);
        WriteRecord(ttc, font + 12, "head", 120, 5);
        WriteRecord(ttc, font + 28, "cmap", 180, 8);
        "HEADS"u8.CopyTo(ttc.AsSpan(120));
        "CMAPDATA"u8.CopyTo(ttc.AsSpan(180));

        var single = FontFileReader.FirstFontOfCollection(ttc);
        Assert.Equal(12 + 32 + 8 + 8, single.Length);
        Assert.Equal(0x00010000u, BinaryPrimitives.ReadUInt32BigEndian(single));
        int headAt = (int)BinaryPrimitives.ReadUInt32BigEndian(single.AsSpan(12 + 8));
        int cmapAt = (int)BinaryPrimitives.ReadUInt32BigEndian(single.AsSpan(28 + 8));
        Assert.Equal("HEADS", System.Text.Encoding.ASCII.GetString(single, headAt, 5));
        Assert.Equal("CMAPDATA", System.Text.Encoding.ASCII.GetString(single, cmapAt, 8));
        Assert.Equal(0, cmapAt % 4);
    }

    private static void WriteRecord(byte[] data, int at, string tag, int offset, int length)
    {
        System.Text.Encoding.ASCII.GetBytes(tag).CopyTo(data, at);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 8), (uint)offset);
        BinaryPrimitives.WriteUInt32BigEndian(data.AsSpan(at + 12), (uint)length);
    }
}
