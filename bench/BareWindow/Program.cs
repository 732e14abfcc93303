using Raylib_cs;

namespace BareWindow;

/// <summary>
/// The yardstick for the game's start-up: a bare Raylib window of the game's size that draws two frames and closes.
/// bench/startup.py times it side by side with the game.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(540, 960, "Bare window");
        for (int frame = 0; frame < 2 && !Raylib.WindowShouldClose(); frame++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
        }

        Raylib.CloseWindow();
        return 0;
    }
}
