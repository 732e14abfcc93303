using Raylib_cs;

namespace Desktop.Tests;

/// <summary>
/// One real Raylib window for every drawing test of the run (a process can hold only one). Tests that need it are in
/// the "Window" collection and skip, saying why, when no display is available (CI runs them under Xvfb).
/// </summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 540;
    public const int Height = 960;

    public WindowFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Reason = "no display (set DISPLAY or run under xvfb-run)";
            return;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "GearSprint tests");
        Available = Raylib.IsWindowReady();
        if (!Available)
        {
            Reason = "the window could not be opened";
        }
    }

    public bool Available { get; }

    public string Reason { get; } = string.Empty;

    /// <summary>Skips the calling test when there is no window.</summary>
    public void RequireWindow() => Skip.IfNot(Available, "Drawing test skipped: " + Reason);

    /// <summary>Draws one frame of <paramref name="draw"/> over black and returns what the window shows (origin top left); the caller unloads it.</summary>
    public static Image GrabFrame(Action draw)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        draw();
        // Reading the screen does not flush Raylib's draw batch.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return image;
    }

    public void Dispose()
    {
        if (Available)
        {
            Raylib.CloseWindow();
        }
    }
}

[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
}
