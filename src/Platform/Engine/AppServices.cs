using System.Security.Cryptography;
using System.Text;

namespace Platform.Engine;

/// <summary>A rectangle in pixels or normalised units, origin at the bottom left as engines measure screens.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float XMax => X + Width;

    public float YMax => Y + Height;

    public bool Contains(float px, float py) => px >= X && px <= XMax && py >= Y && py <= YMax;
}

/// <summary>
/// What the host tells the game about the application: where data lives, the device identifier, the screen, focus
/// changes and quitting. The host sets the values; the game reads them and may ask to quit.
/// </summary>
public sealed class AppServices
{
    private string _dataPath = Path.Combine(Path.GetTempPath(), "GearSprint");
    private string? _deviceId;
    private Task<string>? _deviceIdLookup;

    /// <summary>The folder where the game keeps its save and its records. Created when first read.</summary>
    public string DataFolder
    {
        get
        {
            Directory.CreateDirectory(_dataPath);
            return _dataPath;
        }
        set
        {
            _dataPath = value;
            _deviceId = null;
            _deviceIdLookup = null;
        }
    }

    /// <summary>
    /// A stable, non-empty identifier of this device, never the raw machine id (see <see cref="DeviceIdentity"/>). Worked
    /// out on first use, or taken from the lookup that <see cref="BeginDeviceIdLookup"/> started.
    /// </summary>
    public string DeviceId
    {
        get => _deviceId ??= _deviceIdLookup?.GetAwaiter().GetResult() ?? DeviceIdentity.Resolve(DataFolder);
        set
        {
            _deviceId = string.IsNullOrEmpty(value) ? throw new ArgumentException("The device identifier cannot be empty.") : value;
            _deviceIdLookup = null;
        }
    }

    /// <summary>
    /// Starts working out <see cref="DeviceId"/> on a background thread (reading the machine id and hashing it takes a
    /// while the first time), so that a host can overlap it with its own start-up; the first read of the identifier
    /// waits for it. A failed lookup fails that read, as a lookup on the spot would. Answers the lookup.
    /// </summary>
    public Task<string> BeginDeviceIdLookup()
    {
        if (_deviceId is not null)
        {
            return Task.FromResult(_deviceId);
        }

        if (_deviceIdLookup is null)
        {
            var folder = DataFolder;
            _deviceIdLookup = Platform.Tasks.BackgroundWork.Start(() => DeviceIdentity.Resolve(folder));
        }

        return _deviceIdLookup;
    }

    /// <summary>Set by the host when the game runs in its editor mode (plain save files and similar developer aids).</summary>
    public bool IsEditor { get; set; }

    public string Version { get; set; } = "1.0.0";

    public string Identifier { get; set; } = "com.gearsprint.game";

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    /// <summary>The part of the screen not covered by notches; the whole screen on the desktop.</summary>
    public Rect? SafeAreaOverride { get; set; }

    public Rect SafeArea => SafeAreaOverride ?? new Rect(0, 0, ScreenWidth, ScreenHeight);

    public bool HasFocus { get; internal set; } = true;

    public bool QuitRequested { get; private set; }

    public bool IsQuitting { get; internal set; }

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once when the application is about to quit.</summary>
    public event Action? Quitting;

    /// <summary>Asks the host to end the run; the host delivers a focus loss and a quit before the process ends.</summary>
    public void Quit() => QuitRequested = true;

    internal void RaiseFocus(bool focus)
    {
        HasFocus = focus;
        try
        {
            FocusChanged?.Invoke(focus);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Focus-change handler");
        }
    }

    internal void RaiseQuitting()
    {
        try
        {
            Quitting?.Invoke();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Quit handler");
        }
    }
}

/// <summary>
/// Works out the device identifier: an app-specific SHA-256 of the OS machine id (so the raw id never leaves the
/// machine), or, where the OS gives none, a random id kept in the data folder so it stays the same between runs.
/// </summary>
public static class DeviceIdentity
{
    private const string FileName = "device-id";
    private static readonly string[] MachineIdFiles = { "/etc/machine-id", "/var/lib/dbus/machine-id" };

    public static string Resolve(string dataFolder, IEnumerable<string>? machineIdFiles = null)
    {
        foreach (var file in machineIdFiles ?? MachineIdFiles)
        {
            try
            {
                if (File.Exists(file))
                {
                    var raw = File.ReadAllText(file).Trim();
                    if (raw.Length > 0)
                    {
                        return Hash(raw);
                    }
                }
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
            }
        }

        return StoredRandomId(dataFolder);
    }

    public static string Hash(string machineId)
    {
        var bytes = SHA256.HashData(Encoding.UTF8.GetBytes("GearSprint device:" + machineId));
        return Convert.ToHexString(bytes).ToLowerInvariant();
    }

    private static string StoredRandomId(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            var kept = File.ReadAllText(path).Trim();
            if (kept.Length > 0)
            {
                return kept;
            }
        }

        var id = Guid.NewGuid().ToString("N");
        File.WriteAllText(path, id);
        return id;
    }
}

/// <summary>Static access to the running engine's application services.</summary>
public static class Application
{
    private static AppServices A => GameEngine.Current?.App ?? throw new InvalidOperationException("No engine is running.");

    public static string DataFolder => A.DataFolder;

    public static string DeviceId => A.DeviceId;

    public static bool IsEditor => A.IsEditor;

    public static string Version => A.Version;

    public static string Identifier => A.Identifier;

    public static void Quit() => A.Quit();
}

/// <summary>Static access to the screen size and safe area of the running engine.</summary>
public static class Screen
{
    private static AppServices A => GameEngine.Current?.App ?? throw new InvalidOperationException("No engine is running.");

    public static int Width => A.ScreenWidth;

    public static int Height => A.ScreenHeight;

    public static Rect SafeArea => A.SafeArea;
}
