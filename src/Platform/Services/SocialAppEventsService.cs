using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Stands in for the social network's app-events SDK: initialise (no callbacks; initialised at once), ask whether it
/// is initialised, and log events by name with an optional value to sum and object values. Nothing leaves the
/// machine: every call is kept in <see cref="Records"/> and appended as a JSON line to "social-events.jsonl" in the
/// data folder.
/// </summary>
public sealed class SocialAppEventsService
{
    public const string FileName = "social-events.jsonl";

    private readonly AnalyticsJournal _journal;

    /// <param name="dataFolder">Where the record file goes; null keeps the records in memory only.</param>
    public SocialAppEventsService(string? dataFolder)
    {
        _journal = new AnalyticsJournal("social", dataFolder is null ? null : Path.Combine(dataFolder, FileName));
    }

    /// <summary>False until <see cref="Init"/> has been called, true from then on.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Every call in order: initialisations and events.</summary>
    public IReadOnlyList<AnalyticsRecord> Records => _journal.Records;

    /// <summary>The events only, in the order they were logged.</summary>
    public IEnumerable<AnalyticsRecord> Events => Records.Where(r => r.Kind == AnalyticsRecordKind.Event);

    /// <summary>The file the records are appended to, or null.</summary>
    public string? FilePath => _journal.FilePath;

    /// <summary>The engine's app-events service, writing into the engine's data folder; made on first use.</summary>
    public static SocialAppEventsService For(GameEngine engine)
    {
        var service = engine.GetService<SocialAppEventsService>();
        if (service is null)
        {
            service = new SocialAppEventsService(engine.App.DataFolder);
            engine.SetService(service);
        }

        return service;
    }

    public void Init()
    {
        IsInitialized = true;
        _journal.Add(new AnalyticsRecord(AnalyticsRecordKind.Init, null, Array.Empty<KeyValuePair<string, object?>>()));
    }

    /// <summary>Records an event; the parameters are copied in the map's order. An empty name is refused.</summary>
    public void LogAppEvent(string eventName, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        ArgumentException.ThrowIfNullOrEmpty(eventName);
        var copy = new List<KeyValuePair<string, object?>>(parameters?.Count ?? 0);
        if (parameters is not null)
        {
            foreach (var p in parameters)
            {
                copy.Add(new KeyValuePair<string, object?>(p.Key, p.Value));
            }
        }

        _journal.Add(
            new AnalyticsRecord(AnalyticsRecordKind.Event, eventName, copy),
            new KeyValuePair<string, object?>[] { new("valueToSum", valueToSum) });
    }
}
