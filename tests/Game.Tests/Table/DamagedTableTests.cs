/*
 * Feeds damaged or missing table files to GameStartUtility.LoadTables and checks the exception
 * that comes out. The constructor fills the rig's content folder with the committed tables, a test
 * then spoils or deletes one of them, and LoadTablesFailure runs the load and unwraps its error.
 * The file must be changed before that call. Loading writes to static tables, so Dispose parses
 * the shipped rows back in.
 */
using Game.Tests.Assets;
using Game.Utility;
using Platform.Framework;
using Platform.Tasks;

namespace Game.Tests.Table;

/// <summary>
/// Damaged table assets as the start-up step meets them: every one stops the load with one message that names the
/// table's asset path and what is wrong, and a row count beyond the data is refused before anything is allocated.
/// </summary>
[Collection("Engine")]
public sealed class DamagedTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a file damaged in one case
    /// is replaced by the constructor before the next.
    /// </summary>
    private readonly CoreRig _rig = new();

    public DamagedTableTests()
    {
        // Every table starts out intact, so the one a test changes is the sole cause of the
        // failure.
        foreach (var name in global::Table.TableSource.TableNames)
        {
            var file = Path.Combine(_rig.ContentRoot, "Assets", "Game", "Table", name + ".bytes");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, ShippedTables.CommittedBytes(name));
        }
    }

    public void Dispose()
    {
        // A failed load can leave partly filled static tables behind, which later tests in the
        // collection would read.
        ShippedTables.Restore();
        _rig.Dispose();
    }

    /// <summary>
    /// Each entry holds a label for failure output, the table name, its bytes and the expected
    /// problem text. Offsets count from the start of the file. In the duplicate id case the row
    /// count takes bytes 0-3 and row 1 takes 4 (id) + 2 + 8 (string) + 4 (rank), so row 2 begins at
    /// byte 22. In the last case 31 bytes are cut to 30: the string's count sits at byte 26 and its
    /// three bytes start at 28, so one is missing.
    /// </summary>
    public static TheoryData<string, string, byte[], string> DamagedTables => new()
    {
        {
            "two rows of one id", "Level",
            new TableBytes().Int(2).Int(1).Str("Sedan_01").Int(240).Int(1).Str("Sedan_02").Int(260).ToArray(),
            "the id 1 is taken by an earlier row (row 2, byte 22)"
        },
        {
            "row count far beyond the data", "PlayerCar",
            new TableBytes().Int(0x7FFFFFF0).Int(1).Ints(9000).Ints(20).Float(10).Float(100).Float(20).Float(200).Float(30).Float(300).ToArray(),
            "a row count of 2147483632, but only 44 bytes of rows follow (byte 0)"
        },
        {
            "row count far beyond the data", "SlotResultControl",
            new TableBytes().Int(0x7FFFFFF0).ToArray(),
            "a row count of 2147483632, but only 0 bytes of rows follow (byte 0)"
        },
        {
            "negative row count", "SlotReward",
            new TableBytes().Int(-1).ToArray(),
            "a negative row count -1 (byte 0)"
        },
        {
            "NaN car property base", "PlayerCar",
            new TableBytes().Int(1).Int(1).Ints(9000).Ints(20).Float(float.NaN).Float(100).Float(20).Float(200).Float(30).Float(300).ToArray(),
            "PowerBase is NaN, not a finite number (row 1, byte 24)"
        },
        {
            "infinite reward points", "SlotReward",
            new TableBytes().Int(1).Int(1).Str("").Float(float.PositiveInfinity).Int(200).Int(3).ToArray(),
            "RewardProperty is Infinity, not a finite number (row 1, byte 10)"
        },
        {
            "negative string length", "SlotResultControl",
            new TableBytes().Int(1).Int(1).Short(-5).ToArray(),
            "a negative string length -5 (row 1, byte 8)"
        },
        {
            "data that ends inside a row", "Level",
            new TableBytes().Int(2).Int(1).Str("Sedan_01").Int(240).Int(2).Str("Sed").ToArray().AsSpan(0, 30).ToArray(),
            "data that ends at byte 30 inside string bytes (3 bytes wanted at byte 28) (row 2, byte 26)"
        },
    };

    [Theory]
    [MemberData(nameof(DamagedTables))]
    public void ADamagedTableStopsTheLoadWithOneMessageNamingItsAssetPath(string damage, string table, byte[] bytes, string problem)
    {
        var path = $"Assets/Game/Table/{table}.bytes";
        File.WriteAllBytes(Path.Combine(_rig.ContentRoot, path), bytes);

        var error = LoadTablesFailure();

        var data = Assert.IsType<DataFileException>(error);
        Assert.Equal(path, data.FilePath);
        // Assert.True is used for its message argument, which shows the damage label; the
        // comparison still covers the whole text.
        Assert.True($"The table {path} is damaged: {problem}." == data.Message, $"{damage}: {data.Message}");
    }

    [Fact]
    public void AMissingTableStopsTheLoadNamingItsPath()
    {
        File.Delete(Path.Combine(_rig.ContentRoot, "Assets/Game/Table/SlotReward.bytes"));

        var error = Assert.IsType<AssetLoadException>(LoadTablesFailure());

        Assert.Equal("Assets/Game/Table/SlotReward.bytes", error.AssetName);
        // The failure built from the exception must keep the asset path relative to the content
        // root, as the load error gave it.
        var failure = StartUpFailure.FromException(error, _rig.ContentRoot);
        Assert.Contains("Assets/Game/Table/SlotReward.bytes", failure.Message);
        Assert.Equal("Assets/Game/Table/SlotReward.bytes", failure.FilePath);
    }

    private Exception LoadTablesFailure()
    {
        GameTasks.Install(_rig.Engine);
        _rig.AppendVariants();
        var load = _rig.Await(GameStartUtility.LoadTables());
        // A load that succeeds stops the test here, before the null Exception is read.
        Assert.True(load.IsFaulted);
        // A task wraps its error in an AggregateException, so the exception the loader threw is
        // the inner one.
        return load.Exception!.InnerException!;
    }
}
