/*
 * Builds a small engine for the report tests and takes it down again. The constructor works in
 * order of dependency: log capture and data folder, engine, event component and system manager,
 * optional settings, save data and finally the report system. Tests act through the report and
 * data properties and read the outcome from the two analytics services and the collected log
 * lines. Much of what it sets is static, so Dispose has to put it back before the next fixture is
 * built.
 */
using Game.GameSystem;
using Game.Lightweight;
using Game.Report;
using Game.Setting;
using Game.Utility;
using Platform.Engine;
using Platform.Framework;
using Platform.Services;

namespace Game.Tests.Report;

/// <summary>
/// An engine with the event component, the system manager, the save data (counters set to known values) and, when
/// asked, the report system; the analytics stand-ins record in memory and write into a fresh data folder.
/// </summary>
internal sealed class ReportFixture : IDisposable
{
    public const string Version = "2.3.4";
    public const string DeviceId = "device-R";

    /// <summary>
    /// Kept in a field because removing the sink needs the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string> _sink;

    public ReportFixture(string? devKey = null, bool appendReport = true)
    {
        EngineLog.PrintToConsole = false;
        _sink = (_, line) => LogLines.Add(line);
        // Attached before the engine exists, so lines logged while it is being built are collected
        // too.
        EngineLog.Sink += _sink;
        // The random part gives each fixture a folder of its own, so files from another run cannot
        // turn up in a search.
        Folder = Path.Combine(Path.GetTempPath(), "gearsprint-report-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Engine = new GameEngine();
        Engine.App.DataFolder = Folder;
        Engine.App.DeviceId = DeviceId;
        Engine.App.Version = Version;
        Engine.App.IsEditor = true;
        Host = new HeadlessHost(Engine);
        new SceneObject("LightweightManager", Engine).AddComponent<LightweightManager>();
        Framework.EventComponent = new SceneObject("Event", Engine).AddComponent<EventComponent>();
        Manager = new SceneObject("SystemManager", Engine).AddComponent<SystemManager>();

        // The settings must be stored before the report system is appended below, because
        // attaching it starts attribution with the key found there.
        if (devKey is not null)
        {
            var decoder = new JsonAssetDecoder();
            DataAsset.RegisterSettingClasses(decoder);
            // The key is pasted into the JSON unescaped, so it must not contain quotes or
            // backslashes.
            var json = "{\"$class\":\"ReportSetting\",\"attributionDevKeyAndroid\":\"" + devKey + "\",\"attributionDevKeyIOS\":\"ios\",\"attributionIosAppId\":\"id1\"}";
            var setting = decoder.Decode("ReportSetting", System.Text.Encoding.UTF8.GetBytes(json), typeof(DataAsset));
            // The settings are told apart by position: the report setting belongs in the third of
            // six places, and the others stay null.
            SettingUtility.Store(new[] { null, null, setting, null, null, null });
        }

        Data = SystemUtility.Append(new GameDataSystem());
        var d = Data.Data;
        // These counters reappear as text in Defaults, 3600 as total_gameslength and 9 as games,
        // so a change here needs the same change there. The coin and slot counts are expected by
        // single rows of the report tests instead.
        d.totalGameTime = 3600;
        d.virtualLevel = 4;
        d.loadLevelTimes = 9;
        d.coinCount = 1234;
        d.totalSlotDrawTimes = 5;
        if (appendReport)
        {
            Report = SystemUtility.Append(new ReportEventSystem());
        }
    }

    /// <summary>The defaults every event starts with, for the counters above and the first launch.</summary>
    public static readonly (string Key, string Value)[] Defaults =
    {
        ("version", Version),
        ("device_id", DeviceId),
        ("total_gameslength", "3600"),
        ("level", "4"),
        ("games", "9"),
        ("total_logintimes", "1"),
    };

    public string Folder { get; }

    public GameEngine Engine { get; }

    public HeadlessHost Host { get; }

    public SystemManager Manager { get; }

    public GameDataSystem Data { get; }

    /// <summary>
    /// Null when the fixture was built with appendReport set to false.
    /// </summary>
    public ReportEventSystem? Report { get; }

    public List<string> LogLines { get; } = new();

    public AttributionService Attribution => AttributionService.For(Engine);

    public SocialAppEventsService Social => SocialAppEventsService.For(Engine);

    public void Dispose()
    {
        // The systems are removed while the engine is still there, and the engine is disposed
        // afterwards.
        Manager.RemoveAllComponents();
        Engine.Dispose();
        Framework.SetApplicationQuitting(false);
        // Stored settings are static; without this the key of one test would still be in place for
        // the next.
        SettingUtility.Clear();
        // Removed after the engine is disposed, so lines logged during shutdown still reach the
        // list.
        EngineLog.Sink -= _sink;
        EngineLog.PrintToConsole = true;
        try
        {
            // Leftover files are tolerated: an IOException, such as one from a file still in use,
            // does not fail the test, while other exceptions pass through.
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
