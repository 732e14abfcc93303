/*
 * Checks how a failed start-up is reported, both without a window and on the error screen. The
 * headless tests build an engine, run it through Program.RunHeadless and read the exit status and
 * the StartUpFailure kept on the engine; one of them first damages a private copy of the content.
 * The window tests draw StartUpErrorScreen and look at single pixels, at the written PNG or at the
 * wrapped lines. Files go below a temporary folder that Dispose removes, and Dispose also turns
 * console logging back on, since that switch is static and outlives a test.
 */
using System.Buffers.Binary;
using Game.Content;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Raylib_cs;

namespace Desktop.Tests;

/// <summary>A start-up that fails on a damaged file: the headless run exits non-zero, the window shows the failure.</summary>
[Collection("Window")]
public sealed class StartUpFailureTests : IDisposable
{
    private readonly WindowFixture _window;
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each its own folder and no
    /// run meets files left by another.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "gearsprint-failure-" + Guid.NewGuid().ToString("N"));

    public StartUpFailureTests(WindowFixture window)
    {
        _window = window;
    }

    public void Dispose()
    {
        EngineLog.PrintToConsole = true;
        try
        {
            // Tests that write nothing never create the folder; the DirectoryNotFoundException
            // this then raises is an IOException, so the catch below absorbs it.
            Directory.Delete(_root, true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void AHeadlessStartUpOnATableWithARepeatedIdStopsAtOnceAndExitsNonZeroWithTheMessage()
    {
        // The table is damaged in a copy, so the content other tests read stays intact.
        var content = CopyContent();
        var level = Path.Combine(content, "Assets", "Game", "Table", "Level.bytes");
        var bytes = File.ReadAllBytes(level);
        // Level rows are id, name (int16 length and bytes), rank: give the second row the first row's id.
        int second = 4 + 4 + 2 + BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(8)) + 4;
        // The first row's id sits at byte 4, after the row count, and its name length at byte 8.
        // With a 5-byte name the second row starts at 4 + 4 + 2 + 5 + 4 = 19, and its id is
        // overwritten there.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(second), BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4)));
        File.WriteAllBytes(level, bytes);

        var errors = new List<string>();
        void Collect(LogLevel l, string line)
        {
            if (l == LogLevel.Error)
            {
                errors.Add(line);
            }
        }

        EngineLog.PrintToConsole = false;
        // The sink is static, so the finally block must take the handler off again or later tests
        // would keep feeding this list.
        EngineLog.Sink += Collect;
        try
        {
            using var engine = GameStartup.CreateEngine(Path.Combine(_root, "data"));
            // The root has to point at the damaged copy before the run starts loading.
            FrameworkEntry.GetComponent<ResourceComponent>(engine)!.ContentRoot = content;

            int status = Program.RunHeadless(engine, DesktopOptions.Parse(["--headless", "--frames", "600"]));

            Assert.Equal(StartUpErrorScreen.ExitCode, status);
            // Guards the constant itself: the check above would still pass if ExitCode were 0.
            Assert.NotEqual(0, status);
            var failure = StartUpFailure.Of(engine)!;
            // The expected text is built from the patched bytes, so it follows the table when its
            // first id or name length changes.
            Assert.Equal(
                $"The table Assets/Game/Table/Level.bytes is damaged: the id {BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4))} is taken by an earlier row (row 2, byte {second}).",
                failure.Message);
            Assert.Equal(level, failure.FilePath);
            Assert.StartsWith("Start-up stopped: " + failure.Message, errors[0]);
            // Checked inside the using scope, so the shutdown must come from the run and not from
            // disposing the engine.
            Assert.True(engine.IsShutDown);
        }
        finally
        {
            EngineLog.Sink -= Collect;
        }
    }

    [Fact]
    public void AHeadlessStartUpOnGoodContentExitsZero()
    {
        EngineLog.PrintToConsole = false;
        using var engine = GameStartup.CreateEngine(Path.Combine(_root, "data"));

        Assert.Equal(0, Program.RunHeadless(engine, DesktopOptions.Parse(["--headless", "--frames", "120"])));
        Assert.Null(StartUpFailure.Of(engine));
    }

    [SkippableFact]
    public void TheScreenShowsTheMessageAndTheFileOnAPanelAndStaysBlankWithoutAFailure()
    {
        _window.RequireWindow();
        using var engine = new GameEngine();
        using var screen = new StartUpErrorScreen();

        // Drawn before any failure is set on the engine, this frame is the blank case; the same
        // screen object is drawn again once there is one.
        var idle = Capture(() => screen.Draw(engine));
        Assert.False(screen.IsShowing);
        Assert.Equal(Color.Black, idle(10, 400));

        var failure = new StartUpFailure("The table Assets/Game/Table/Level.bytes is damaged: a row count of 2147483632, but only 120 bytes of rows follow (byte 0).", "/home/player/content/Assets/Game/Table/Level.bytes");
        engine.SetService(failure);
        var shown = Capture(() => screen.Draw(engine));

        Assert.True(screen.IsShowing);
        // The backdrop fills the window, the accent bar tops it, and text is drawn on the panel.
        Assert.Equal(new Color(24, 26, 33, 255), shown(5, WindowFixture.Height - 5));
        Assert.Equal(new Color(214, 69, 65, 255), shown(WindowFixture.Width / 2, 2));
        Assert.Equal(new Color(36, 39, 49, 255), shown(40, 240));
        int bright = 0;
        for (int x = 50; x < WindowFixture.Width - 50; x++)
        {
            for (int y = 240; y < 330; y++)
            {
                var c = shown(x, y);
                // Both red and green must exceed 180, so only light text counts: the panel (36,
                // 39, 49) fails on both and the accent colour (214, 69, 65) fails on green.
                bright += c.R > 180 && c.G > 180 ? 1 : 0;
            }
        }

        Assert.True(bright > 200, $"only {bright} bright text pixels on the panel");
    }

    [SkippableFact]
    public void ShownOnItsOwnTheScreenRunsInTheOpenWindowWritesItsLastFrameAndEndsWithTheFailureStatus()
    {
        _window.RequireWindow();
        var png = Path.Combine(_root, "error.png");

        // The frame limit makes the call return without anyone closing the window.
        int status = StartUpErrorScreen.Show("The data folder /home/player/.local/share/GearSprint is read-only.", "/home/player/.local/share/GearSprint", maxFrames: 2, screenshotPath: png);

        Assert.Equal(StartUpErrorScreen.ExitCode, status);
        // The window belongs to the fixture shared by the collection, so showing the screen must
        // leave it open.
        Assert.True(Raylib.IsWindowReady());
        // These are the first four bytes of the PNG signature.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(png)[..4]);
    }

    [SkippableFact]
    public void LongTextWrapsInsideTheLineAtSpacesAndInsideAPathThatIsTooLong()
    {
        _window.RequireWindow();
        using var screen = new StartUpErrorScreen();
        // The run of 120 letters has no space to break at, which forces a break inside the path.
        var path = "/home/player/.local/share/GearSprint/" + new string('x', 120) + "/save.dat";

        var text = "The save file " + path + " cannot be written: 磁盘已满，无法写入。";

        var lines = screen.Wrap(text, 300, 20);

        Assert.True(lines.Count >= 3, string.Join(" | ", lines));
        Assert.All(lines, l => Assert.True(screen.Measure(l, 20) <= 300, $"'{l}' is too wide"));
        // Nothing is lost or reordered: only the spaces at the breaks are gone.
        Assert.Equal(text.Replace(" ", string.Empty), string.Concat(lines).Replace(" ", string.Empty));
        Assert.StartsWith("The save file", lines[0]);
    }

    /// <summary>
    /// Draws one frame and returns a lookup by x and y. The pixels are copied into an array first,
    /// so the lookup still works after the image is unloaded; coordinates outside the window throw.
    /// </summary>
    private static Func<int, int, Color> Capture(Action draw)
    {
        var image = WindowFixture.GrabFrame(draw);
        var colors = new Color[WindowFixture.Width, WindowFixture.Height];
        for (int x = 0; x < WindowFixture.Width; x++)
        {
            for (int y = 0; y < WindowFixture.Height; y++)
            {
                colors[x, y] = Raylib.GetImageColor(image, x, y);
            }
        }

        Raylib.UnloadImage(image);
        return (x, y) => colors[x, y];
    }

    private string CopyContent()
    {
        var source = ContentFolder.Find()!;
        var target = Path.Combine(_root, "content");
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, so table paths such as Assets/Game/Table
            // resolve under the copy as well.
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return target;
    }
}
