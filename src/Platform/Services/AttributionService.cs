using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Stands in for the attribution-analytics SDK: initialise with a developer key and an application id (no callback
/// object), start, and send events by name with string values. Nothing leaves the machine: every call is kept in
/// <see cref="Records"/> and appended as a JSON line to "attribution-events.jsonl" in the data folder. The developer
/// key is never kept or written; only whether one was given.
/// </summary>
public sealed class AttributionService
{
    public const string FileName = "attribution-events.jsonl";

    private readonly AnalyticsJournal _journal;

    /// <param name="dataFolder">Where the record file goes; null keeps the records in memory only.</param>
    public AttributionService(string? dataFolder)
    {
        _journal = new AnalyticsJournal("attribution", dataFolder is null ? null : Path.Combine(dataFolder, FileName));
    }

    public bool IsInitialized { get; private set; }

    public bool IsStarted { get; private set; }

    /// <summary>The application id given at initialisation.</summary>
    public string? AppId { get; private set; }

    /// <summary>Every call in order: initialisations, starts and events.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _journal.Records;

    /// <summary>The events only, in the order they were sent.</summary>
    public IEnumerable<AnalyticsRecord> Events => Records.Where(r => r.Kind == AnalyticsRecordKind.Event);

    /// <summary>The file the records are appended to, or null.</summary>
    public string? FilePath => _journal.FilePath;

    /// <summary>The engine's attribution service, writing into the engine's data folder; made on first use.</summary>
    public static AttributionService For(GameEngine engine)
    {
        var service = engine.GetService<AttributionService>();
        if (service is null)
        {
            service = new AttributionService(engine.App.DataFolder);
            engine.SetService(service);
        }

        return service;
    }

    public void Init(string devKey, string appId, object? callbackObject = null)
    {
        bool keyGiven = !string.IsNullOrEmpty(devKey);
        if (!keyGiven)
        {
            EngineLog.Warning("The attribution service was initialised without a developer key.");
        }

        IsInitialized = true;
        AppId = appId;
        _journal.Add(
            new AnalyticsRecord(AnalyticsRecordKind.Init, null, Array.Empty<KeyValuePair<string, object?>>()),
            new KeyValuePair<string, object?>[]
            {
                new("appId", appId),
                new("devKeyGiven", keyGiven),
                new("callback", callbackObject is not null),
            });
    }

    public void Start()
    {
        IsStarted = true;
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Start, null, Array.Empty<KeyValuePair<string, object?>>()));
    }

    /// <summary>Records an event; the values are copied in the map's order. An empty name is refused.</summary>
    public void SendEvent(string eventName, IReadOnlyDictionary<string, string>? values)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var copy = new List<KeyValuePair<string, object?>>(values?.Count ?? 0);
        if (values is not null)
        {
            foreach (var p in values)
            {
                copy.Add(new KeyValuePair<string, object?>(p.Key, p.Value));
            }
        }

        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Event, eventName, copy));
    }
}
