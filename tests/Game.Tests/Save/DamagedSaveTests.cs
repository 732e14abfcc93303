/*
 * Checks what happens to a save that cannot be read or written. Several tests put bytes on the
 * save path, start a system through the fixture, which loads the save, and then look at the loaded
 * values, the files beside the save and the log. Bytes meant for loading must therefore be in
 * place before the system is appended. Folders are placed where the save code wants to create
 * files: a file cannot be created at a folder's path, so the failure can be repeated at will.
 */
using System.Text;
using Game.GameSystem;
using Platform.Engine;
using Platform.Framework;

namespace Game.Tests.Save;

/// <summary>
/// Damaged saves, saves that cannot be written and saves of the other mode: progress is never lost, a damaged file is
/// kept and never overwritten, and every failure is said once, naming the file.
/// </summary>
[Collection("Engine")]
public sealed class DamagedSaveTests : IDisposable
{
    private readonly SaveFixture _f = new();

    /// <summary>
    /// The fixture hooks the static log sink and fills static settings and tables, so without this
    /// call they would leak into later tests.
    /// </summary>
    public void Dispose() => _f.Dispose();

    /// <summary>Damaged saves as a crash, a careless edit or another machine leave them, and why each is refused.</summary>
    public static TheoryData<string, string, string> DamagedSaves => new()
    {
        { "timestamp too large for a double", "{\"coinCount\": 900, \"firstLaunchGameUnixTimestamp\": 1e400}", "firstLaunchGameUnixTimestamp is not a finite number" },
        { "leave time too small for a double", "{\"lastLeaveGameUnixTime\": -1e400}", "lastLeaveGameUnixTime is not a finite number" },
        { "car property too large for a double", "{\"carPropertiesDic\": {\"1\": {\"powerPoint\": 1e400}}}", "a property point of car 1 is not a finite number" },
        { "car property too large for a float", "{\"carPropertiesDic\": {\"2\": {\"no2Point\": 1e39}}}", "a property point of car 2 is not a finite number" },
        { "negative launch count", "{\"gameLaunchTimes\": -1}", "it is not the JSON of a save" },
        { "coins beyond an int", "{\"coinCount\": 1e10}", "it is not the JSON of a save" },
        { "fractional level", "{\"level\": 1.5}", "it is not the JSON of a save" },
        { "truncated", "{\n  \"dataVersion\": 1,\n  \"coinCount\": 9", "it is not the JSON of a save" },
        { "another device's", "\u0001\u0002garbage", "it is damaged or was written on another device" },
        { "json array", "[1, 2]", "it is damaged or was written on another device" },
    };

    /// <summary>
    /// The rows stop the load at different stages. 1e400 exceeds the double maximum of about
    /// 1.8e308 and 1e39 the float maximum of about 3.4e38, so they are refused as not finite, by
    /// name. A value that does not fit its member's type, or text cut short, is not the JSON of a
    /// save. The last two rows do not open with a brace and get the third reason.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void ADamagedSaveStartsFromTheDefaultsIsKeptWithOneWarningAndTheNextSaveWorks(string name, string json, string reason)
    {
        var bytes = Xor(json);
        File.WriteAllBytes(_f.SavePath, bytes);

        var system = _f.Append();

        // Defaults give 500 coins, and the launch just counted makes 1. The row's name is passed
        // as the failure message to show which case broke.
        Assert.True(system.CoinCount == 500 && system.GameLaunchTimes == 1, name);
        Assert.Equal(bytes, File.ReadAllBytes(_f.SavePath + ".unreadable"));
        var warning = Assert.Single(_f.Log, l => l.Level == LogLevel.Warning);
        Assert.Contains($"The save file {_f.SavePath} cannot be read: {reason}", warning.Line);
        Assert.EndsWith($"It is kept as {_f.SavePath}.unreadable, and the game starts from a new save.", warning.Line);

        // The run's progress reaches the file again at once.
        system.IncreaseCoin(100);
        system.SaveDataImmediate();
        Assert.Equal(600, _f.ReadBack().coinCount);
        // A later save must replace the save file without touching the kept copy.
        Assert.Equal(bytes, File.ReadAllBytes(_f.SavePath + ".unreadable"));
    }

    [Fact]
    public void PlainJsonWithANonFiniteNumberIsRefusedInEditorModeToo()
    {
        // Editor mode stores plain text, so the JSON is written without the XOR.
        File.WriteAllText(_f.SavePath, "{\"coinCount\": 900, \"firstLaunchGameUnixTimestamp\": 1e400}");

        var editor = _f.ReadBack(editor: true);

        // One number that is not finite refuses the whole record: the valid 900 coins are dropped
        // too.
        Assert.Equal(500, editor.coinCount);
        Assert.True(File.Exists(_f.SavePath + ".unreadable"));
    }

    [Fact]
    public void AKeptCopyIsNeverOverwrittenTheNextFreeNameIsUsedAndAFolderInTheWayIsSkipped()
    {
        // A file holds the plain name and a folder holds suffix 1, so the first free name is
        // suffix 2.
        File.WriteAllBytes(_f.SavePath + ".unreadable", [1, 2, 3]);
        Directory.CreateDirectory(_f.SavePath + ".unreadable.1");
        File.WriteAllBytes(_f.SavePath, [0xFF, 0x00]);

        var system = _f.Append();

        Assert.Equal([1, 2, 3], File.ReadAllBytes(_f.SavePath + ".unreadable"));
        Assert.Equal([0xFF, 0x00], File.ReadAllBytes(_f.SavePath + ".unreadable.2"));
        Assert.Contains(_f.Log, l => l.Line.Contains($"It is kept as {_f.SavePath}.unreadable.2,"));
        system.SaveDataImmediate();
        Assert.Equal(500, _f.ReadBack().coinCount);
    }

    [Fact]
    public void WhenNoCopyCanBeKeptTheDamagedOriginalIsNeverOverwritten()
    {
        Directory.CreateDirectory(_f.SavePath + ".unreadable");
        // Together with the plain name this blocks suffixes 1 to 99. If the save code tried a
        // higher suffix, a copy could be kept and this test would fail.
        for (int i = 1; i <= 99; i++)
        {
            Directory.CreateDirectory(_f.SavePath + ".unreadable." + i);
        }

        byte[] damaged = [0xFF, 0x00, 0x13, 0x37];
        File.WriteAllBytes(_f.SavePath, damaged);

        var system = _f.Append();
        Assert.Contains(_f.Log, l => l.Level == LogLevel.Warning && l.Line.Contains("No copy of it could be kept beside it"));

        // Every save point leaves the file alone and says so once; an explicit save reaches its caller.
        system.IncreaseCoin(100);
        system.OnUpdate(1f, 1f);
        // Losing focus and being removed are both save points, while the single second played
        // above is far short of the 60-second autosave.
        _f.Engine.NotifyFocus(false);
        system.RemoveSelf();
        Assert.Equal(damaged, File.ReadAllBytes(_f.SavePath));
        var error = Assert.Single(_f.Log, l => l.Level == LogLevel.Error);
        Assert.Contains($"The game could not be saved to {_f.SavePath}: {_f.SavePath} could not be read and no copy of it could be kept, so it is not overwritten", error.Line);
        // Automatic saves log their failure and carry on, but a direct call throws, even after the
        // error has already been logged.
        Assert.Throws<IOException>(system.SaveDataImmediate);
        Assert.Equal(damaged, File.ReadAllBytes(_f.SavePath));
    }

    [Fact]
    public void ASaveThatCannotBeWrittenIsReportedOnceAndRetriedAtTheNextSavePointUntilItWorks()
    {
        var system = _f.Append();
        system.IncreaseCoin(100);
        // The temporary file cannot be made, so every write fails before the save is touched.
        Directory.CreateDirectory(_f.SavePath + ".tmp");

        // 180 one-second updates pass three autosave minutes, and the focus loss below adds
        // another attempt, yet one error line is expected.
        for (int second = 0; second < 180; second++)
        {
            system.OnUpdate(1f, 1f);
        }

        _f.Engine.NotifyFocus(false);
        Assert.True(system.IsSaveFailing);
        Assert.False(File.Exists(_f.SavePath));
        var error = Assert.Single(_f.Log, l => l.Level == LogLevel.Error);
        Assert.StartsWith($"The game could not be saved to {_f.SavePath}: ", error.Line);
        Assert.EndsWith("It tries again at the next save (every minute of play, on leaving the window and on quitting).", error.Line);

        Directory.Delete(_f.SavePath + ".tmp");
        system.IncreaseCoin(1);
        _f.Engine.NotifyFocus(false);

        Assert.False(system.IsSaveFailing);
        // 500 + 100 + 1: the coins earned while saving failed were held in memory and reach the
        // file with the first save that works.
        Assert.Equal(601, _f.ReadBack().coinCount);
        Assert.Contains(_f.Log, l => l.Line == $"The game is saved to {_f.SavePath} again.");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchingBetweenEditorAndDeviceModeKeepsTheProgressAndWritesTheCurrentForm(bool startInEditor)
    {
        _f.Engine.App.IsEditor = startInEditor;
        var first = _f.Append();
        first.IncreaseCoin(250);
        first.RemoveSelf();

        for (int launch = 2; launch <= 4; launch++)
        {
            // Flips the mode at each launch: starting on the device, launches 2, 3 and 4 run as
            // editor, device, editor.
            bool editor = (launch % 2 == 0) != startInEditor;
            _f.Engine.App.IsEditor = editor;
            var system = _f.Append();
            Assert.Equal((uint)launch, system.GameLaunchTimes);
            Assert.Equal(750, system.CoinCount);
            system.RemoveSelf();

            var bytes = File.ReadAllBytes(_f.SavePath);
            // Plain JSON opens with a brace and the XOR changes that byte, so the first byte tells
            // which form the last save wrote.
            Assert.Equal(editor, bytes[0] == (byte)'{');
        }

        Assert.False(File.Exists(_f.SavePath + ".unreadable"));
        Assert.DoesNotContain(_f.Log, l => l.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// XOR with the same key undoes itself, so these bytes decode for the fixture's device and the
    /// load gets as far as the text.
    /// </summary>
    private static byte[] Xor(string json) =>
        XorEncryption.GetXorBytes(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(SaveFixture.DeviceId));
}
