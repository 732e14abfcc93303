/*
 * Pins down the save file itself: its JSON layout, the XOR with the device identifier, and how
 * reading and writing treat odd content. Tests either let a system write the file and decode the
 * bytes by hand, or write prepared bytes and load them. Systems built directly with a folder,
 * identifier and mode only load, whereas those appended through the fixture also count a launch. A
 * write goes through a temporary file beside the save, which the last tests block or leave half
 * written.
 */
using System.Text;
using System.Text.Json;
using Game.Car;
using Game.GameSystem;
using Platform.Framework;

namespace Game.Tests.Save;

[Collection("Engine")]
public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The names are compared as a sequence, so adding, renaming or moving a saved member fails the
    /// test until this list follows.
    /// </summary>
    private static readonly string[] KeysInOrder =
    {
        "dataVersion", "variantVersion", "variantName", "totalGameTime", "gameLaunchTimes", "firstLaunchGameUnixTimestamp",
        "lastLeaveGameUnixTime", "qualityLevel", "audioEnable", "vibrateEnable", "level", "virtualLevel", "loadLevelTimes",
        "coinCount", "sumRewardCoin", "currentPlayerCarId", "carPropertiesDic", "usedSlotResultControlTimes",
        "totalSlotDrawTimes", "homeFormSlotDrawGuideDone", "slotFormBackHomeGuideDone",
    };

    private readonly SaveFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void TheFileIsTheIndentedJsonOfTheRecordXoredWithTheDeviceIdentifier()
    {
        var system = _f.Append();
        system.IncreaseCoin(250);
        system.UpdateCurrentCarProperties(CarPropertyType.Stability, 5.5f);
        system.SaveDataImmediate();

        var bytes = File.ReadAllBytes(_f.SavePath);
        // Applying the same key again undoes the XOR and gives back the text.
        var plain = XorEncryption.GetXorBytes(bytes, Encoding.UTF8.GetBytes(SaveFixture.DeviceId));
        Assert.False(plain.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var text = Encoding.UTF8.GetString(plain);
        // Line endings are normalised so that the check holds on every platform; the two leading
        // spaces show that the JSON is indented.
        Assert.Contains("\n  \"coinCount\": 750,", text.Replace("\r\n", "\n"));

        using var json = JsonDocument.Parse(text);
        Assert.Equal(KeysInOrder, json.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1, json.RootElement.GetProperty("dataVersion").GetInt32());
        Assert.Equal("Default", json.RootElement.GetProperty("variantName").GetString());
        var car = json.RootElement.GetProperty("carPropertiesDic").GetProperty("1");
        Assert.Equal(new[] { "powerPoint", "stabilityPoint", "no2Point" }, car.EnumerateObject().Select(p => p.Name));
        // Car 1 starts from its table base of 20, and 20 + 5.5 is exact in a float, so equality is
        // sound here.
        Assert.Equal(25.5f, car.GetProperty("stabilityPoint").GetSingle());

        var back = _f.ReadBack();
        Assert.Equal(750, back.coinCount);
        Assert.Equal(250, back.sumRewardCoin);
        Assert.Equal(25.5f, back.carPropertiesDic[1].stabilityPoint);
        Assert.Equal(1u, back.gameLaunchTimes);
    }

    [Fact]
    public void InEditorModeTheFileIsPlainJson()
    {
        // The mode is passed in directly, so the engine's own setting plays no part.
        var editor = new GameDataSystem(_f.Folder, SaveFixture.DeviceId, isEditor: true);
        editor.LoadData();
        editor.SaveDataImmediate();

        using var json = JsonDocument.Parse(File.ReadAllText(_f.SavePath));
        Assert.Equal(500, json.RootElement.GetProperty("coinCount").GetInt32());
        Assert.Equal(500, _f.ReadBack(editor: true).coinCount);
    }

    [Fact]
    public void AFileOfAnotherDeviceReadsAsDefaultsAndIsKeptBesideTheSave()
    {
        // Writes a valid save into the same folder under another identifier, which the fixture's
        // device cannot decode.
        var other = new GameDataSystem(_f.Folder, "device-B", isEditor: false);
        other.LoadData();
        other.IncreaseLoadLevelTimes();
        other.SaveDataImmediate();
        var written = File.ReadAllBytes(_f.SavePath);

        var system = _f.Append();

        Assert.Equal(0, system.LoadLevelTimes);
        Assert.Equal(500, system.CoinCount);
        Assert.Equal(written, File.ReadAllBytes(_f.SavePath + ".unreadable"));
        // The other device can still read the save path after the failed load: the file was copied
        // aside, not moved, and stays until the next save replaces it.
        Assert.Equal(1, _f.ReadBack("device-B").loadLevelTimes);

        system.SaveDataImmediate();
        Assert.Equal(written, File.ReadAllBytes(_f.SavePath + ".unreadable"));
    }

    /// <summary>
    /// Apart from the first two rows, the content is XORed with the right key, so it decodes to
    /// text and is refused for what it says. The JSON null parses without error but holds no
    /// record.
    /// </summary>
    public static TheoryData<string, byte[]> UnreadableFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "garbage", new byte[] { 0xFF, 0x00, 0x13, 0x37 } },
        { "json null", Xor("null") },
        { "json array", Xor("[1, 2]") },
        { "truncated", Xor("{\n  \"dataVersion\": 1,\n  \"coinCount\": 9") },
        { "wrong type", Xor("{\"coinCount\": \"lots\"}") },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void AnUnreadableFileGivesTheDefaultsAndIsKeptBesideTheSave(string name, byte[] content)
    {
        File.WriteAllBytes(_f.SavePath, content);

        var system = _f.Append();

        Assert.True(system.CoinCount == 500 && system.GameLaunchTimes == 1, name);
        Assert.Equal(content, File.ReadAllBytes(_f.SavePath + ".unreadable"));
    }

    [Fact]
    public void MissingKeysKeepTheirDefaultsUnknownKeysAreIgnoredAndAnOlderVersionBecomesOne()
    {
        // Car 3 gives just one of its three points, the version is 0, and one key matches no
        // member.
        File.WriteAllBytes(_f.SavePath, Xor("{\"dataVersion\": 0, \"level\": 2, \"futureField\": [1], \"carPropertiesDic\": {\"3\": {\"no2Point\": 4}}}"));

        var data = _f.ReadBack();

        Assert.Equal(1, data.dataVersion);
        Assert.Equal(2, data.level);
        Assert.Equal(500, data.coinCount);
        Assert.Equal("Default", data.variantName);
        // -1 is the default for a time not yet stamped. It shows here because the reader does not
        // count a launch, which would stamp it.
        Assert.Equal(-1, data.lastLeaveGameUnixTime);
        Assert.Equal(4f, data.carPropertiesDic[3].no2Point);
        // Gaps and unknown keys are no damage, so no copy is kept.
        Assert.False(File.Exists(_f.SavePath + ".unreadable"));
    }

    [Fact]
    public void ACarWrittenAsNullStartsAgainFromItsTableBases()
    {
        File.WriteAllBytes(_f.SavePath, Xor("{\"coinCount\": 700, \"carPropertiesDic\": {\"1\": null, \"3\": {\"no2Point\": 4}}}"));

        var system = _f.Append();

        Assert.Equal(700, system.CoinCount);
        // Car 3 has no row in the fixture's table, so loading saved points does not depend on one.
        Assert.Equal(4f, system.CarPropertiesDic[3].no2Point);
        // The null entry counts as absent: asking for the car builds it from bases 10, 20 and 30,
        // and the rest of the save survives.
        var car = system.GetOrInitializeCarProperties(1);
        Assert.Equal((10f, 20f, 30f), (car.powerPoint, car.stabilityPoint, car.no2Point));
    }

    [Fact]
    public void AFailedWriteLeavesThePreviousSaveReadableAndReachesTheCaller()
    {
        var system = _f.Append();
        system.IncreaseCoin(100);
        system.SaveDataImmediate();
        var before = File.ReadAllBytes(_f.SavePath);

        // The temporary file cannot be made: the write fails before the save is touched.
        Directory.CreateDirectory(_f.SavePath + ".tmp");
        // These coins stay in memory, which is why the file still reads 500 + 100 = 600 below.
        system.IncreaseCoin(1000);
        // A direct save must throw so that its caller learns of the failure; the type is left open
        // because it depends on the file system.
        Assert.ThrowsAny<Exception>(system.SaveDataImmediate);

        Assert.Equal(before, File.ReadAllBytes(_f.SavePath));
        Assert.Equal(600, _f.ReadBack().coinCount);
    }

    [Fact]
    public void AHalfWrittenTemporaryFileLeftByACrashIsIgnoredAndReplacedByTheNextSave()
    {
        var system = _f.Append();
        system.IncreaseCoin(100);
        system.SaveDataImmediate();
        // Cut-off JSON with 12 coins: if loading looked at the temporary file, the result would be
        // 12 or the defaults instead of 600.
        File.WriteAllBytes(_f.SavePath + ".tmp", Xor("{\"coinCount\": 12"));

        Assert.Equal(600, _f.ReadBack().coinCount);

        system.IncreaseCoin(1);
        system.SaveDataImmediate();
        // The leftover did not block the save, and a finished save leaves no temporary file
        // behind.
        Assert.False(File.Exists(_f.SavePath + ".tmp"));
        Assert.Equal(601, _f.ReadBack().coinCount);
    }

    [Fact]
    public void AnEmptyDeviceIdentifierStillSavesAndLoads()
    {
        var system = new GameDataSystem(_f.Folder, string.Empty, isEditor: false);
        system.LoadData();
        system.IncreaseLoadLevelTimes();
        system.SaveDataImmediate();

        // Even without a device identifier the file must not be plain JSON.
        Assert.NotEqual('{', (char)File.ReadAllBytes(_f.SavePath)[0]);
        // Null is passed here and an empty string above; reading the count back shows that both
        // lead to the same key.
        var again = new GameDataSystem(_f.Folder, null, isEditor: false);
        again.LoadData();
        Assert.Equal(1, again.LoadLevelTimes);

        // The key is the random identifier kept in the data folder, not one that every device shares.
        var kept = File.ReadAllText(Path.Combine(_f.Folder, "device-id")).Trim();
        var plain = XorEncryption.GetXorBytes(File.ReadAllBytes(_f.SavePath), Encoding.UTF8.GetBytes(kept));
        Assert.Equal('{', (char)plain[0]);
    }

    /// <summary>
    /// Static because the static test rows above call it while they are built.
    /// </summary>
    private static byte[] Xor(string json) =>
        XorEncryption.GetXorBytes(Encoding.UTF8.GetBytes(json), Encoding.UTF8.GetBytes(SaveFixture.DeviceId));
}
