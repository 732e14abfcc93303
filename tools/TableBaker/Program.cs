/*
 * Runs a command-line pass over each name in TableSource.TableNames, handing the JSON text to
 * TableSource.Bake and then either writing or comparing the bytes it returns. Main parses the
 * options, settles on a table folder, using DefaultTableDirectory when none was given, and only
 * then enters the loop. The exit code is the result scripts can rely on: 0 for success, 1 for a
 * stale table or a failed bake, 2 for bad options or no table folder.
 */
using Table;

namespace TableBaker;

/// <summary>
/// Bakes the game's data tables: reads Source/{name}.json beside the tables and writes {name}.bytes in the
/// format the game parses. With --check it writes nothing and fails when a committed file is out of date.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: dotnet run --project tools/TableBaker -- [--check] [--table-dir DIR]\n" +
        "  --check          compare the baked bytes with the files on disk; write nothing\n" +
        "  --table-dir DIR  the folder holding the .bytes files and Source/ (default content/Assets/Game/Table)";

    public static int Main(string[] args)
    {
        var check = false;
        string? tableDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                // The guard needs a following value, so a trailing "--table-dir" falls through to
                // default and exits with 2.
                case "--table-dir" when i + 1 < args.Length:
                    tableDir = args[++i];
                    break;
                case "--help" or "-h":
                    Console.WriteLine(Usage);
                    return 0;
                default:
                    Console.Error.WriteLine($"unknown option \"{args[i]}\"\n{Usage}");
                    return 2;
            }
        }

        tableDir ??= DefaultTableDirectory();
        if (tableDir is null || !Directory.Exists(tableDir))
        {
            Console.Error.WriteLine("Cannot find the table folder; run inside the repository or pass --table-dir.");
            return 2;
        }

        var stale = 0;
        foreach (var name in TableSource.TableNames)
        {
            var sourcePath = Path.Combine(tableDir, "Source", name + ".json");
            var bytesPath = Path.Combine(tableDir, name + ".bytes");
            byte[] baked;
            try
            {
                // Baking finishes before this table's output is touched, so a failure here leaves
                // its .bytes file as it was, though tables earlier in the loop are already
                // written.
                baked = TableSource.Bake(name, File.ReadAllText(sourcePath));
            }
            catch (Exception e) when (e is IOException or InvalidDataException)
            {
                Console.Error.WriteLine($"{sourcePath}: {e.Message}");
                return 1;
            }

            if (check)
            {
                // Testing existence first makes a missing .bytes file count as stale instead of
                // throwing.
                var same = File.Exists(bytesPath) && File.ReadAllBytes(bytesPath).AsSpan().SequenceEqual(baked);
                Console.WriteLine($"{(same ? "up to date" : "OUT OF DATE")}  {bytesPath}");
                // Counting rather than returning lets one run report every stale table.
                stale += same ? 0 : 1;
            }
            else
            {
                File.WriteAllBytes(bytesPath, baked);
                Console.WriteLine($"wrote {bytesPath} ({baked.Length} bytes)");
            }
        }

        return stale == 0 ? 0 : 1;
    }

    private static string? DefaultTableDirectory()
    {
        // The working directory wins; the program's own folder is tried only if no ancestor of the
        // first holds the solution file.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "GearSprint.sln")))
                {
                    return Path.Combine(dir.FullName, "content", "Assets", "Game", "Table");
                }
            }
        }

        return null;
    }
}
