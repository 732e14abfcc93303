namespace Platform.Services;

/// <summary>What an analytics stand-in was asked to do.</summary>
public enum AnalyticsRecordKind
{
    Init,
    Start,
    Event,
}

/// <summary>
/// One call made to an analytics stand-in, as it was at the moment of the call: the parameters are a copy in the
/// caller's order, so a caller that reuses its map afterwards does not change what was recorded.
/// </summary>
public sealed record AnalyticsRecord(AnalyticsRecordKind Kind, string? Name, IReadOnlyList<KeyValuePair<string, object?>> Parameters)
{
    /// <summary>The value of a parameter, or null when the record has none of that name.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var p in Parameters)
            {
                if (p.Key == key)
                {
                    return p.Value;
                }
            }

            return null;
        }
    }

    public IEnumerable<string> Keys => Parameters.Select(p => p.Key);
}
