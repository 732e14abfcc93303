using System.Globalization;
using Game.GameSystem;
using Platform.Engine;
using Platform.Services;

namespace Game.Report;

/// <summary>
/// Writes one analytics event at a time and hands it to both analytics services: <see cref="StartWrite"/> clears the
/// parameters and puts the six default parameters first, <see cref="AddParameter"/> appends one parameter to both
/// channels, <see cref="FlushEvent"/> sends the name and the parameters, in insertion order, to the attribution service
/// and then to the social app-events service, synchronously. The two maps are kept and reused for every event.
/// </summary>
public sealed class EventWriter
{
    private readonly OrderedDictionary<string, string> attributionValues = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, object> socialValues = new(StringComparer.Ordinal);
    private string? currentEventName;
    private AttributionService? attribution;
    private SocialAppEventsService? social;

    /// <summary>The platform's device identifier (the one sent as "device_id").</summary>
    public static string DeviceId => Application.DeviceId;

    /// <summary>The parameters of the event being written (or last sent), for the attribution service.</summary>
    public IReadOnlyDictionary<string, string> AttributionValues => attributionValues;

    /// <summary>The same parameters for the social app-events service.</summary>
    public IReadOnlyDictionary<string, object> SocialValues => socialValues;

    /// <summary>The event being written; null when none.</summary>
    public string? CurrentEventName => currentEventName;

    /// <summary>Gives the writer the two services it sends to.</summary>
    public void Connect(AttributionService attributionService, SocialAppEventsService socialService)
    {
        attribution = attributionService ?? throw new ArgumentNullException(nameof(attributionService));
        social = socialService ?? throw new ArgumentNullException(nameof(socialService));
    }

    /// <summary>Begins the event <paramref name="eventName"/>: the maps are cleared and refilled with the six defaults.</summary>
    /// <exception cref="GameLogicException">There is no save data to read the defaults from.</exception>
    public void StartWrite(string eventName)
    {
        attributionValues.Clear();
        socialValues.Clear();
        var data = ReportEventSystem.RequireGameData();
        SetDefaultAttributionEventValue(data);
        SetDefaultSocialEventValue(data);
        currentEventName = eventName;
    }

    /// <summary>Appends a parameter to both channels; a key already present throws the map's duplicate-key error.</summary>
    public void AddParameter(string key, string value)
    {
        attributionValues.Add(key, value);
        socialValues.Add(key, value);
    }

    /// <summary>Sends the event to the attribution service, then to the social service, and ends it.</summary>
    /// <exception cref="Exception">No event name was set.</exception>
    public void FlushEvent()
    {
        if (string.IsNullOrEmpty(currentEventName))
        {
            throw new Exception("无法发送事件,没有设置事件名称");
        }

        if (attribution is null || social is null)
        {
            throw new InvalidOperationException("The event writer is not connected to the analytics services: ReportEventSystem connects it when it is appended.");
        }

        attribution.SendEvent(currentEventName, attributionValues);
        social.LogAppEvent(currentEventName, null, socialValues);
        currentEventName = null;
    }

    private static string Unsigned(uint value) => value.ToString(CultureInfo.InvariantCulture);

    private static string Signed(int value) => value.ToString(CultureInfo.InvariantCulture);

    private void SetDefaultAttributionEventValue(GameDataSystem data)
    {
        attributionValues.Add(ReportParameterName.Version, Application.Version);
        attributionValues.Add(ReportParameterName.DeviceId, DeviceId);
        attributionValues.Add(ReportParameterName.TotalGameSeconds, Unsigned(data.TotalGameTime));
        attributionValues.Add(ReportParameterName.Level, Signed(data.VirtualLevel));
        attributionValues.Add(ReportParameterName.GamesTimes, Signed(data.LoadLevelTimes));
        attributionValues.Add(ReportParameterName.GameLaunchTimes, Unsigned(data.GameLaunchTimes));
    }

    private void SetDefaultSocialEventValue(GameDataSystem data)
    {
        socialValues.Add(ReportParameterName.Version, Application.Version);
        socialValues.Add(ReportParameterName.DeviceId, DeviceId);
        socialValues.Add(ReportParameterName.TotalGameSeconds, Unsigned(data.TotalGameTime));
        socialValues.Add(ReportParameterName.Level, Signed(data.VirtualLevel));
        socialValues.Add(ReportParameterName.GamesTimes, Signed(data.LoadLevelTimes));
        socialValues.Add(ReportParameterName.GameLaunchTimes, Unsigned(data.GameLaunchTimes));
    }
}
