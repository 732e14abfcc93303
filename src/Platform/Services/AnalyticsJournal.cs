using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using Platform.Engine;

namespace Platform.Services;

/// <summary>
/// Keeps an analytics stand-in's records in memory and appends each, as one JSON object a line, to its file in the
/// data folder. Numbers are written the invariant way whatever the current culture. A file that cannot be written is
/// reported once and the records stay in memory: analytics never stop the game. Memory keeps at most the latest
/// <see cref="MaxRecordsInMemory"/> records (the file keeps them all), so a long session does not grow without end.
/// </summary>
internal sealed class AnalyticsJournal
{
    /// <summary>How many of the latest records stay in memory.</summary>
    public const int MaxRecordsInMemory = 4096;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Keep Chinese and other text readable in the file; it is never embedded in a web page.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly List<AnalyticsRecord> _records = new();
    private readonly string _service;
    private bool _writeFailed;

    public AnalyticsJournal(string service, string? filePath)
    {
        _service = service;
        FilePath = filePath;
    }

    public string? FilePath { get; }

    public IReadOnlyList<AnalyticsRecord> Records => _records;

    public void Add(AnalyticsRecord record, IReadOnlyList<KeyValuePair<string, object?>>? extra = null)
    {
        _records.Add(record);
        if (_records.Count > MaxRecordsInMemory)
        {
            // Dropped in batches, so a record costs no more than a copy of the list now and then.
            _records.RemoveRange(0, _records.Count - (MaxRecordsInMemory / 2));
        }

        if (FilePath is null)
        {
            return;
        }

        string line = ToJsonLine(record, extra);
        try
        {
            var folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.AppendAllText(FilePath, line + "\n", new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_writeFailed)
            {
                _writeFailed = true;
                EngineLog.Warning($"Analytics records of '{_service}' cannot be written to '{FilePath}' ({e.Message}); they are kept in memory only.");
            }
        }
    }

    internal string ToJsonLine(AnalyticsRecord record, IReadOnlyList<KeyValuePair<string, object?>>? extra)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, WriterOptions))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture));
            w.WriteString("service", _service);
            w.WriteString("kind", record.Kind.ToString().ToLowerInvariant());
            if (record.Name is not null)
            {
                w.WriteString("name", record.Name);
            }

            if (extra is not null)
            {
                foreach (var p in extra)
                {
                    w.WritePropertyName(p.Key);
                    WriteValue(w, p.Value);
                }
            }

            if (record.Kind == AnalyticsRecordKind.Event)
            {
                w.WriteStartObject("values");
                foreach (var p in record.Parameters)
                {
                    w.WritePropertyName(p.Key);
                    WriteValue(w, p.Value);
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteValue(Utf8JsonWriter w, object? value)
    {
        switch (value)
        {
            case null:
                w.WriteNullValue();
                break;
            case string s:
                w.WriteStringValue(s);
                break;
            case bool b:
                w.WriteBooleanValue(b);
                break;
            case int or long or short or byte or sbyte or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            case ulong u:
                w.WriteNumberValue(u);
                break;
            case float f when float.IsFinite(f):
                w.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                w.WriteNumberValue(d);
                break;
            case decimal m:
                w.WriteNumberValue(m);
                break;
            case IFormattable f:
                w.WriteStringValue(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                w.WriteStringValue(value.ToString());
                break;
        }
    }
}
