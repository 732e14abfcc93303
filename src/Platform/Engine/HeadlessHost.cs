namespace Platform.Engine;

/// <summary>
/// Runs an engine without a window: fixed frames of 1/60 s as fast as the machine allows. Used by every test and by
/// the desktop program's --headless option.
/// </summary>
public sealed class HeadlessHost
{
    public const float FrameSeconds = 1f / 60f;

    public HeadlessHost(GameEngine engine)
    {
        Engine = engine;
    }

    public GameEngine Engine { get; }

    public int FramesRun { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames, stopping early when the game asks to quit. Returns the frames run.</summary>
    public int RunFrames(int frames, float frameSeconds = FrameSeconds)
    {
        int ran = 0;
        for (int i = 0; i < frames && !Engine.App.QuitRequested && !Engine.IsShutDown; i++)
        {
            Engine.Tick(frameSeconds);
            ran++;
        }

        FramesRun += ran;
        return ran;
    }

    public int RunSeconds(float seconds, float frameSeconds = FrameSeconds) =>
        RunFrames((int)MathF.Round(seconds / frameSeconds), frameSeconds);

    /// <summary>Runs until <paramref name="condition"/> holds or <paramref name="maxFrames"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            if (RunFrames(1) == 0)
            {
                return condition();
            }
        }

        return condition();
    }

    /// <summary>Ends the run as closing the window does: a focus loss, then the quit.</summary>
    public void Close()
    {
        Engine.NotifyFocus(false);
        Engine.Shutdown();
    }
}
