using System.Diagnostics;
using Platform.Engine;

namespace Desktop.Fonts;

/// <summary>
/// Finds the system font that the desktop draws text with, through fontconfig: a font with Chinese glyphs first (a
/// single .ttf or .otf before a .ttc collection, which <see cref="FontFileReader"/> unpacks; regular weights before
/// bold), else the default sans, else null for Raylib's built-in font. The search runs once per process.
/// </summary>
public static class SystemFonts
{
    private static readonly Lazy<string?> Found = new(Search);

    /// <summary>The font file to draw with, or null when fontconfig is missing or knows no loadable font.</summary>
    public static string? Find() => Found.Value;

    /// <summary>The choice from an "fc-list :lang=zh file" listing and an "fc-match -f %{file} sans-serif" answer (either may be null).</summary>
    internal static string? Choose(string? chineseListing, string? sansMatch)
    {
        if (chineseListing is not null && Pick(chineseListing) is { } chinese)
        {
            return chinese;
        }

        var sans = sansMatch?.Trim();
        return !string.IsNullOrEmpty(sans) && Kind(sans) >= 0 && File.Exists(sans) ? sans : null;
    }

    /// <summary>The best file of an "fc-list ... file" listing: single fonts before collections, regular weights before bold.</summary>
    internal static string? Pick(string fcListOutput)
    {
        var files = fcListOutput
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.EndsWith(':') ? line[..^1] : line.Split(": ")[0])
            .Where(path => Kind(path) >= 0)
            .Where(File.Exists)
            .OrderBy(Kind)
            .ThenBy(path => Path.GetFileName(path).Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(path => path, StringComparer.Ordinal)
            .ToList();
        return files.Count > 0 ? files[0] : null;
    }

    private static string? Search()
    {
        var found = Choose(RunFontconfig("fc-list", ":lang=zh", "file"), RunFontconfig("fc-match", "-f", "%{file}", "sans-serif"));
        EngineLog.Debug(found is null ? "No system font found; text uses Raylib's built-in font." : $"System font: {found}");
        return found;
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
