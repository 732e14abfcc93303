using System.Diagnostics;
using Platform.Engine;

namespace Desktop.Fonts;

/// <summary>
/// Finds the system fonts of the <see cref="FontChain"/> through fontconfig: the first font of fontconfig's sans-serif
/// order that has Latin letters, then a font with Chinese glyphs (a single .ttf or .otf before a .ttc collection,
/// regular weights before bold) unless the Latin one has them already. Each candidate's character map is read, so a
/// font is only chosen for the letters it really has. The search runs once per process; <see cref="StartSearch"/>
/// begins it on a background thread so that it overlaps window creation, and <see cref="FindChain"/> waits for it.
/// </summary>
public static class SystemFonts
{
    /// <summary>Letters a Latin font must have.</summary>
    internal const string LatinProbe = "AZaz09";

    /// <summary>Common characters a Chinese font must have.</summary>
    internal const string ChineseProbe = "的中文";

    private static readonly object Gate = new();
    private static Task<IReadOnlyList<FontFace>>? _search;
    private static bool _logged;

    /// <summary>Begins the search on a background thread, if it has not begun yet.</summary>
    public static void StartSearch()
    {
        lock (Gate)
        {
            _search ??= Platform.Tasks.BackgroundWork.Start(Search);
        }
    }

    /// <summary>The fonts of the chain, most preferred first (empty when fontconfig is missing or knows none we can read).</summary>
    public static IReadOnlyList<FontFace> FindChain()
    {
        StartSearch();
        var faces = _search!.GetAwaiter().GetResult();
        lock (Gate)
        {
            if (!_logged)
            {
                _logged = true;
                EngineLog.Info("Fonts: " + (faces.Count == 0 ? "Raylib's built-in font only (fontconfig found no TrueType font)" : new FontChain(faces).Describe()));
            }
        }

        return faces;
    }

    /// <summary>
    /// The chain from an "fc-match -s -f %{file}\n sans-serif" listing and an "fc-list :lang=zh file" listing
    /// (either may be null): the first sans with Latin letters, then the best Chinese font unless the first has Chinese.
    /// </summary>
    internal static IReadOnlyList<FontFace> Choose(string? sansListing, string? chineseListing)
    {
        var chain = new List<FontFace>();
        var latin = FirstWith(Paths(sansListing), LatinProbe);
        if (latin is not null)
        {
            chain.Add(latin);
        }

        if (latin is null || !latin.HasGlyphs(ChineseProbe))
        {
            var ranked = Ranked(chineseListing ?? string.Empty).Where(p => p != latin?.Path);
            if (FirstWith(ranked, ChineseProbe) is { } chinese)
            {
                chain.Add(chinese);
            }
        }

        return chain;
    }

    /// <summary>The best file of an "fc-list ... file" listing: single fonts before collections, regular weights before bold.</summary>
    internal static string? Pick(string fcListOutput) => Ranked(fcListOutput).FirstOrDefault();

    private static IEnumerable<string> Ranked(string fcListOutput) => Paths(fcListOutput)
        .Where(File.Exists)
        .OrderBy(Kind)
        .ThenBy(path => Path.GetFileName(path).Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
        .ThenBy(path => path, StringComparer.Ordinal);

    /// <summary>The loadable font files of a listing, in its order, each once ("path: " lines of fc-list and bare paths alike).</summary>
    private static IEnumerable<string> Paths(string? listing) => (listing ?? string.Empty)
        .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
        .Select(line => line.EndsWith(':') ? line[..^1] : line.Split(": ")[0])
        .Where(path => Kind(path) >= 0)
        .Distinct(StringComparer.Ordinal);

    private static FontFace? FirstWith(IEnumerable<string> paths, string probe)
    {
        foreach (var path in paths)
        {
            if (File.Exists(path) && FontFace.TryOpen(path) is { } face && face.HasGlyphs(probe))
            {
                return face;
            }
        }

        return null;
    }

    private static IReadOnlyList<FontFace> Search()
    {
        // The two fontconfig queries are independent: run them side by side.
        var sans = Platform.Tasks.BackgroundWork.Start(() => RunFontconfig("fc-match", "-s", "-f", "%{file}\n", "sans-serif"));
        var chinese = RunFontconfig("fc-list", ":lang=zh", "file");
        return Choose(sans.GetAwaiter().GetResult(), chinese);
    }

    /// <summary>0 for a single font, 1 for a collection, -1 for a file Raylib cannot load.</summary>
    private static int Kind(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? 0
        : path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 1
        : -1;

    internal static string? RunFontconfig(string tool, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(tool)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in args)
            {
                info.ArgumentList.Add(a);
            }

            using var process = Process.Start(info);
            if (process is null)
            {
                return null;
            }

            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }

            return process.ExitCode == 0 ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            EngineLog.Debug($"{tool} is not available: {e.Message}");
            return null;
        }
    }
}
