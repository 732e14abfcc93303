/*
 * Checks that a save read in the background gives the same result as reading it while loading.
 * Begin starts the read and leaves a service on the engine; appending a system then uses that
 * result if the file still looks the same, and otherwise reads the file again. Begin must
 * therefore come before the append, with the save already in place.
 */
using System.Text;
using Game.GameSystem;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Save;

/// <summary>The save read on a background thread at start-up stands in for the read on the spot only while it is still true.</summary>
[Collection("Engine")]
public sealed class SaveReadAheadTests : IDisposable
{
    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    private byte[] Xor(string json) => XorEncryption.GetXorBytes(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(SaveFixture.DeviceId));

    [Fact]
    public async Task A_save_read_ahead_loads_as_the_read_on_the_spot_does_and_is_used_once()
    {
        File.WriteAllBytes(_f.SavePath, Xor("{\"coinCount\": 777, \"level\": 4}"));
        var written = File.GetLastWriteTimeUtc(_f.SavePath);
        SaveReadAhead.Begin(_f.Engine);
        var ahead = _f.Engine.GetService<SaveReadAhead>()!;
        // Without waiting, the background read could pick up the bytes written next and the test
        // would prove nothing.
        await ahead.Reading;
        // Other bytes of the same length and time: the file looks unchanged, so what was read ahead is what loads.
        File.WriteAllBytes(_f.SavePath, Xor("{\"coinCount\": 111, \"level\": 5}"));
        // Writing moved the time forward, so it is put back; 777 coins below then prove that the
        // early result was used.
        File.SetLastWriteTimeUtc(_f.SavePath, written);

        var system = _f.Append();

        Assert.Equal((777, 4, 1u), (system.CoinCount, system.Level, system.GameLaunchTimes));
        // Loading has already taken the result, so a second request gets null.
        Assert.Null(SaveReadAhead.Take(_f.Engine, new SaveFile(_f.SavePath, Encoding.UTF8.GetBytes(SaveFixture.DeviceId), false), Encoding.UTF8.GetBytes(SaveFixture.DeviceId)));
        Assert.Equal(_f.SavePath, ahead.Path);
    }

    [Fact]
    public async Task A_save_that_changed_after_the_read_ahead_is_read_again()
    {
        File.WriteAllBytes(_f.SavePath, Xor("{\"coinCount\": 777}"));
        SaveReadAhead.Begin(_f.Engine);
        await _f.Engine.GetService<SaveReadAhead>()!.Reading;
        File.WriteAllBytes(_f.SavePath, Xor("{\"coinCount\": 1234, \"level\": 9}"));
        // The length differs as well; the later time makes the change plain even where file times
        // are coarse.
        File.SetLastWriteTimeUtc(_f.SavePath, DateTime.UtcNow.AddSeconds(5));

        var system = _f.Append();

        Assert.Equal((1234, 9), (system.CoinCount, system.Level));
    }

    [Fact]
    public void A_damaged_save_read_ahead_is_still_kept_and_reported_once_on_the_main_thread()
    {
        var bytes = Xor("{\"coinCount\": 1e10}");
        File.WriteAllBytes(_f.SavePath, bytes);
        // The read is not awaited, so loading may begin while it still runs, and the outcome must
        // not depend on that.
        SaveReadAhead.Begin(_f.Engine);

        var system = _f.Append();

        Assert.Equal(500, system.CoinCount);
        Assert.Equal(bytes, File.ReadAllBytes(_f.SavePath + ".unreadable"));
        // A second warning would mean that the damage was reported by both the early read and the
        // load.
        var warning = Assert.Single(_f.Log, l => l.Level == LogLevel.Warning);
        Assert.Contains("it is not the JSON of a save", warning.Line);
    }

    [Fact]
    public void No_save_read_ahead_is_a_first_launch()
    {
        // There is no file to read, which must neither fail nor create one.
        SaveReadAhead.Begin(_f.Engine);

        var system = _f.Append();

        Assert.Equal((500, 1u), (system.CoinCount, system.GameLaunchTimes));
        Assert.False(File.Exists(_f.SavePath));
    }
}
