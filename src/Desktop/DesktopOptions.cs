using System.Globalization;

namespace Desktop;

/// <summary>
/// The desktop program's command-line options. <see cref="Parse"/> refuses every value the program could not honour
/// (out of range, a screenshot it could not write, options that do not go together) before anything starts, with a
/// message that says what is accepted.
/// </summary>
public sealed class DesktopOptions
{
    /// <summary>Frames a headless run takes when neither --frames nor --seconds is given (10 s of game time).</summary>
    public const int DefaultHeadlessFrames = 600;

    /// <summary>The longest run that --frames accepts (about 19 days at 60 frames a second).</summary>
    public const int MaxFrames = 100_000_000;

    /// <summary>One frame at the game's 60 Hz: the shortest run --seconds accepts.</summary>
    public const float MinSeconds = 1f / 60f;

    /// <summary>The longest run that --seconds accepts (about 11 days).</summary>
    public const float MaxSeconds = 1_000_000f;

    public const int DefaultWidth = 540;

    public const int DefaultHeight = 960;

    public const int MinWidth = 180;

    public const int MinHeight = 320;

    /// <summary>The largest window side accepted; beyond it window systems and GPUs refuse the surface.</summary>
    public const int MaxSide = 8192;

    public const string Usage = """
        GearSprint: a portrait drag-racing game.

        Usage: GearSprint [options]

          --headless          run without a window: fixed 1/60 s frames as fast as possible; without
                              --frames or --seconds it stops after 600 frames (10 s of game time)
          --frames N          stop after N frames (1 to 100000000)
          --seconds S         stop after S seconds of game time, at least one frame (S x 60 frames headless)
          --screenshot PATH   write the last frame of a windowed run to PATH, a .png file, however the run ends
          --data-dir DIR      keep the save and records in DIR instead of $XDG_DATA_HOME/GearSprint
                              (~/.local/share/GearSprint when XDG_DATA_HOME is not set)
          --editor            editor mode: the save file is written as plain text
          --log-level LEVEL   debug, info, warning or error (default info)
          --width W --height H  initial window size in pixels (default 540 x 960; width 180 to 8192,
                              height 320 to 8192); a window larger than the screen is scaled down to fit
          --help              print this text and exit
        """;

    public bool Headless { get; private set; }

    public int? Frames { get; private set; }

    public float? Seconds { get; private set; }

    public string? ScreenshotPath { get; private set; }

    public string? DataDir { get; private set; }

    public bool Editor { get; private set; }

    public bool Help { get; private set; }

    public string LogLevel { get; private set; } = "info";

    /// <summary>The engine's log level that <see cref="LogLevel"/> names (the four names are checked when parsed).</summary>
    public Platform.Engine.LogLevel MinimumLogLevel => LogLevel switch
    {
        "debug" => Platform.Engine.LogLevel.Debug,
        "warning" => Platform.Engine.LogLevel.Warning,
        "error" => Platform.Engine.LogLevel.Error,
        _ => Platform.Engine.LogLevel.Info,
    };

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>True when the window size was given on the command line rather than left at the default.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>The frames a headless run takes: --frames, else --seconds at 60 frames a second, else the default.</summary>
    public int HeadlessFrames => Frames ?? (Seconds is float s ? Math.Max(1, (int)MathF.Round(s * 60f)) : DefaultHeadlessFrames);

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o.Headless = true;
                    break;
                case "--editor":
                    o.Editor = true;
                    break;
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--frames":
                    o.Frames = IntInRange(a, Value(args, ref i, a), 1, MaxFrames, "a whole number");
                    break;
                case "--seconds":
                    o.Seconds = SecondsValue(a, Value(args, ref i, a));
                    break;
                case "--screenshot":
                    o.ScreenshotPath = ScreenshotValue(Value(args, ref i, a));
                    break;
                case "--data-dir":
                    o.DataDir = Value(args, ref i, a);
                    break;
                case "--log-level":
                    o.LogLevel = Value(args, ref i, a).ToLowerInvariant();
                    if (o.LogLevel is not ("debug" or "info" or "warning" or "error"))
                    {
                        throw new ArgumentException($"--log-level takes debug, info, warning or error, not '{o.LogLevel}'.");
                    }

                    break;
                case "--width":
                    o.Width = IntInRange(a, Value(args, ref i, a), MinWidth, MaxSide, "a whole number of pixels");
                    o.SizeGiven = true;
                    break;
                case "--height":
                    o.Height = IntInRange(a, Value(args, ref i, a), MinHeight, MaxSide, "a whole number of pixels");
                    o.SizeGiven = true;
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
        }

        if (o.Headless && o.ScreenshotPath is not null)
        {
            throw new ArgumentException("--screenshot needs a window: a headless run draws nothing. Leave out --headless or --screenshot.");
        }

        return o;
    }

    private static string Value(IReadOnlyList<string> args, ref int i, string option)
    {
        if (i + 1 >= args.Count)
        {
            throw new ArgumentException($"{option} needs a value.");
        }

        return args[++i];
    }

    private static int IntInRange(string option, string text, int min, int max, string what) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v >= min && v <= max
            ? (int)v
            : throw new ArgumentException($"{option} takes {what} from {min} to {max}, not '{text}'.");

    private static float SecondsValue(string option, string text)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) && v >= MinSeconds && v <= MaxSeconds)
        {
            return v;
        }

        throw new ArgumentException(
            $"{option} takes a number of seconds from {MinSeconds.ToString("0.###", CultureInfo.InvariantCulture)} (one frame) to {MaxSeconds.ToString("0.###", CultureInfo.InvariantCulture)}, not '{text}'.");
    }

    private static string ScreenshotValue(string path)
    {
        if (path.Length == 0 || path.EndsWith('/') || path.EndsWith(Path.DirectorySeparatorChar) || Directory.Exists(path))
        {
            throw new ArgumentException($"--screenshot takes the path of a .png file, not the folder '{path}'.");
        }

        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new ArgumentException($"--screenshot writes PNG images only: give a name ending in .png, not '{path}'.");
        }

        return path;
    }
}
