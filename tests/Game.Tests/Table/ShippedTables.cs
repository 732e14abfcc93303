using global::Table;

namespace Game.Tests.Table;

/// <summary>Where the committed tables are, and a way to put the shipped rows back into the static tables.</summary>
internal static class ShippedTables
{
    public static string RepositoryRoot { get; } = FindRepositoryRoot();

    public static string TableDirectory => Path.Combine(RepositoryRoot, "content", "Assets", "Game", "Table");

    public static byte[] CommittedBytes(string name) => File.ReadAllBytes(Path.Combine(TableDirectory, name + ".bytes"));

    public static string SourceText(string name) => File.ReadAllText(Path.Combine(TableDirectory, "Source", name + ".json"));

    /// <summary>Parses the four committed tables, as the start-up sequence does.</summary>
    public static void Restore()
    {
        PlayerCarTable.Parse(CommittedBytes("PlayerCar"));
        SlotRewardTable.Parse(CommittedBytes("SlotReward"));
        LevelTable.Parse(CommittedBytes("Level"));
        SlotResultControlTable.Parse(CommittedBytes("SlotResultControl"));
    }

    private static string FindRepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "GearSprint.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("No folder above the test's base directory holds GearSprint.sln.");
    }
}
