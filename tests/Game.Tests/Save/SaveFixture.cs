using Game.GameSystem;
using Game.Lightweight;
using Game.Setting;
using Game.Tests.Table;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using global::Table;

namespace Game.Tests.Save;

/// <summary>
/// An engine with the lightweight manager, the event component and the system manager, a fresh data folder and a fixed
/// device identifier; car 1 has bases 10, 20, 30 and caps 100, 200, 300; the game settings hold their defaults.
/// </summary>
internal sealed class SaveFixture : IDisposable
{
    public const string DeviceId = "device-A";

    private readonly Action<LogLevel, string> sink;

    public SaveFixture(bool editor = false)
    {
        EngineLog.PrintToConsole = false;
        sink = (level, line) => Log.Add((level, line));
        EngineLog.Sink += sink;
        Folder = Path.Combine(Path.GetTempPath(), "gearsprint-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new GameEngine();
        Engine.App.DataFolder = Folder;
        Engine.App.DeviceId = DeviceId;
        Engine.App.IsEditor = editor;
        Host = new HeadlessHost(Engine);
        new SceneObject("LightweightManager", Engine).AddComponent<LightweightManager>();
        Events = new SceneObject("Event", Engine).AddComponent<EventComponent>();
        Framework.EventComponent = Events;
        Manager = new SceneObject("SystemManager", Engine).AddComponent<SystemManager>();

        PlayerCarTable.Parse(new TableBytes().Int(1)
            .Int(1).Ints(9000, 8000).Ints(20, 40).Float(10).Float(100).Float(20).Float(200).Float(30).Float(300)
            .ToArray());
        var decoder = new JsonAssetDecoder();
        DataAsset.RegisterSettingClasses(decoder);
        var game = decoder.Decode("GameSetting", "{\"$class\":\"GameSetting\"}"u8.ToArray(), typeof(DataAsset));
        SettingUtility.Store(new[] { game, null, null, null, null, null });
    }

    public string Folder { get; }

    /// <summary>Every line logged while the fixture lives.</summary>
    public List<(LogLevel Level, string Line)> Log { get; } = new();

    public string SavePath => Path.Combine(Folder, GameDataSystem.SaveFileName);

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public EventComponent Events { get; }

    public SystemManager Manager { get; }

    /// <summary>Appends a system for this engine's folder, device and mode, which loads the save and counts the launch.</summary>
    public GameDataSystem Append() => SystemUtility.Append(new GameDataSystem());

    /// <summary>Reads the save file as a new system of <paramref name="deviceId"/> would, without counting a launch.</summary>
    public GameDataSystem.PersistenceData ReadBack(string deviceId = DeviceId, bool editor = false)
    {
        var reader = new GameDataSystem(Folder, deviceId, editor);
        reader.LoadData();
        return reader.Data;
    }

    /// <summary>Records what <paramref name="read"/> takes from every event of <paramref name="eventId"/> delivered.</summary>
    public List<T> Record<T>(int eventId, Func<GameEventArgs, T> read)
    {
        var seen = new List<T>();
        Events.Subscribe(eventId, (_, e) => seen.Add(read(e)));
        return seen;
    }

    /// <summary>Runs one frame, which delivers queued events.</summary>
    public void Frame(int count = 1) => Host.RunFrames(count);

    public void Dispose()
    {
        Engine.Dispose();
        EngineLog.Sink -= sink;
        Framework.SetApplicationQuitting(false);
        SettingUtility.Clear();
        ShippedTables.Restore();
        EngineLog.PrintToConsole = true;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
