/*
 * Checks the two event services, attribution and social, by sending events and comparing the
 * records kept in memory with the JSON lines written to disk. The tests pass a temporary folder to
 * a service, call it, then read back Records or Events and the file at FilePath, which holds one
 * line per record. The position of a line matters in the asserts, because Init and Start are
 * recorded too and come before the events. The last test also reaches the services through an
 * engine, and makes the folder unusable to see what survives.
 */
using System.Globalization;
using System.Text.Json;
using Platform.Engine;
using Platform.Services;

namespace Platform.Tests.Services;

/// <summary>
/// The collection keeps these tests from running in parallel with others that carry the same name,
/// which matters because EngineLog.Sink is shared by the whole process.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsServiceTests : IDisposable
{
    /// <summary>
    /// Distinctive enough that finding it in the file or in a record can only mean the key was
    /// written out.
    /// </summary>
    private const string DevKey = "secret-dev-key-9f3a";
    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-analytics-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void Attribution_records_in_order_copies_the_map_and_writes_one_json_object_a_line()
    {
        var service = new AttributionService(_dir);
        service.Init(DevKey, "com.gearsprint.game", null);
        service.Start();
        // The game reuses one map for every event: what was sent must not change when it is cleared and refilled.
        var values = new Dictionary<string, string> { ["version"] = "1.0.0", ["device_id"] = "abc", ["loadtime"] = "3" };
        service.SendEvent("zot_pub_progress_levelloading", values);
        values.Clear();
        values["state"] = "胜利";
        service.SendEvent("zot_pub_progress_finish", values);

        Assert.Equal(
            new[] { AnalyticsRecordKind.Init, AnalyticsRecordKind.Start, AnalyticsRecordKind.Event, AnalyticsRecordKind.Event },
            service.Records.Select(r => r.Kind));
        var first = service.Events.First();
        Assert.Equal(new[] { "version", "device_id", "loadtime" }, first.Keys);
        Assert.Equal("3", first["loadtime"]);
        Assert.True(service.IsInitialized && service.IsStarted);

        var lines = File.ReadAllLines(service.FilePath!);
        Assert.Equal(4, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal("attribution", d.GetProperty("service").GetString()));
        Assert.Equal("com.gearsprint.game", docs[0].GetProperty("appId").GetString());
        // The file says only whether a key was given; the key itself is searched for further down.
        Assert.True(docs[0].GetProperty("devKeyGiven").GetBoolean());
        Assert.Equal("start", docs[1].GetProperty("kind").GetString());
        Assert.Equal(
            new[] { "version", "device_id", "loadtime" },
            docs[2].GetProperty("values").EnumerateObject().Select(p => p.Name));
        Assert.Equal("胜利", docs[3].GetProperty("values").GetProperty("state").GetString());
        // Chinese stays readable in the file, and the developer key appears nowhere.
        Assert.Contains("胜利", lines[3]);
        Assert.DoesNotContain(DevKey, File.ReadAllText(service.FilePath!));
        Assert.DoesNotContain(service.Records, r => r.Parameters.Any(p => Equals(p.Value, DevKey)));
    }

    [Fact]
    public void A_long_session_keeps_only_the_latest_records_in_memory_and_every_record_in_the_file()
    {
        var service = new AttributionService(_dir);
        // Three times the cap forces trimming. The count may land anywhere from half the cap to
        // the cap, so old records can be dropped in blocks, while the newest must still be last.
        int total = AnalyticsJournal.MaxRecordsInMemory * 3;
        for (int i = 0; i < total; i++)
        {
            service.SendEvent("e" + i, null);
        }

        Assert.InRange(service.Records.Count, AnalyticsJournal.MaxRecordsInMemory / 2, AnalyticsJournal.MaxRecordsInMemory);
        Assert.Equal("e" + (total - 1), service.Records[^1].Name);
        // Init and Start are not called here, so the line count equals the number of events
        // exactly.
        Assert.Equal(total, File.ReadAllLines(service.FilePath!).Length);
    }

    [Fact]
    public void Social_service_is_initialised_once_told_and_writes_values_the_invariant_way()
    {
        var before = CultureInfo.CurrentCulture;
        // German formatting writes 1.5 as 1,5, which would break a JSON number. The culture is put
        // back in the finally block so that later code on this thread doesn't inherit it.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var service = new SocialAppEventsService(_dir);
            Assert.False(service.IsInitialized);
            service.Init();
            Assert.True(service.IsInitialized);
            service.LogAppEvent("zot_pri_progress_nosaction", null, new Dictionary<string, object> { ["type"] = "press", ["n2o"] = "37" });
            // The fractions used are exact in binary, so their raw text can be compared without
            // rounding noise. NaN has no JSON number form and is expected as a string.
            service.LogAppEvent("numbers", 2.5f, new Dictionary<string, object> { ["f"] = 1.5f, ["i"] = -3, ["d"] = 0.25, ["nan"] = float.NaN, ["b"] = true });

            Assert.Equal(new[] { "zot_pri_progress_nosaction", "numbers" }, service.Events.Select(e => e.Name));
            Assert.Equal("37", service.Events.First()["n2o"]);

            var lines = File.ReadAllLines(service.FilePath!);
            // Init takes the first line, so lines[1] is the event without a sum and lines[2] the
            // one with numbers.
            Assert.Equal(3, lines.Length);
            var numbers = JsonDocument.Parse(lines[2]).RootElement;
            Assert.Equal(2.5, numbers.GetProperty("valueToSum").GetDouble());
            var v = numbers.GetProperty("values");
            Assert.Equal("1.5", v.GetProperty("f").GetRawText());
            Assert.Equal(-3, v.GetProperty("i").GetInt32());
            Assert.Equal("0.25", v.GetProperty("d").GetRawText());
            Assert.Equal("NaN", v.GetProperty("nan").GetString());
            Assert.True(v.GetProperty("b").GetBoolean());
            // The property must be present and null: GetProperty throws if it is left out.
            Assert.Equal(JsonValueKind.Null, JsonDocument.Parse(lines[1]).RootElement.GetProperty("valueToSum").ValueKind);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Services_of_an_engine_write_into_its_data_folder_and_an_unwritable_folder_only_costs_the_file()
    {
        using (var engine = new GameEngine())
        {
            engine.App.DataFolder = _dir;
            AttributionService.For(engine).SendEvent("e", null);
            SocialAppEventsService.For(engine).LogAppEvent("e", null, null);
            Assert.Same(AttributionService.For(engine), AttributionService.For(engine));
            Assert.True(File.Exists(Path.Combine(_dir, AttributionService.FileName)));
            Assert.True(File.Exists(Path.Combine(_dir, SocialAppEventsService.FileName)));
        }

        // A data "folder" that is a file: nothing can be written, yet nothing throws and the records are kept.
        var blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "x");
        var warnings = new List<string>();
        void Sink(LogLevel level, string line)
        {
            if (level == LogLevel.Warning)
            {
                warnings.Add(line);
            }
        }

        EngineLog.Sink += Sink;
        try
        {
            var service = new SocialAppEventsService(blocked);
            service.LogAppEvent("a", null, null);
            service.LogAppEvent("b", null, null);
            Assert.Equal(2, service.Events.Count());
            // Two events fail to reach the disk but only one warning is logged, so repeated
            // failures don't flood the log.
            Assert.Single(warnings);
        }
        finally
        {
            EngineLog.Sink -= Sink;
        }

        // Assert.Throws wants exactly ArgumentException; a derived type would fail the test.
        Assert.Throws<ArgumentException>(() => new AttributionService(null).SendEvent("", null));
    }
}
