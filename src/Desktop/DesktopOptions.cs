using System.Globalization;

namespace Desktop;

/// <summary>The desktop program's command-line options.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        GearSprint: a portrait drag-racing game.

        Usage: GearSprint [options]

          --headless          run without a window: fixed 1/60 s frames as fast as possible
          --frames N          stop after N frames
          --seconds S         stop after S seconds of game time (S x 60 frames headless)
          --screenshot PATH   write the last frame of a windowed run to PATH as PNG
          --data-dir DIR      keep the save and records in DIR instead of the user's data folder
          --editor            editor mode: the save file is written as plain text
          --log-level LEVEL   debug, info, warning or error (default info)
          --width W --height H  initial window size in pixels (default 540 x 960)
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

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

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
                    o.Frames = PositiveInt(a, Value(args, ref i, a));
                    break;
                case "--seconds":
                    o.Seconds = PositiveFloat(a, Value(args, ref i, a));
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value(args, ref i, a);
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
                    o.Width = PositiveInt(a, Value(args, ref i, a));
                    break;
                case "--height":
                    o.Height = PositiveInt(a, Value(args, ref i, a));
                    break;
                default:
                    throw new ArgumentException($"Unknown option '{a}'. Try --help.");
            }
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

    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) && v > 0
            ? v
            : throw new ArgumentException($"{option} takes a whole number above 0, not '{text}'.");

    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && v > 0
            ? v
            : throw new ArgumentException($"{option} takes a number above 0, not '{text}'.");
}
