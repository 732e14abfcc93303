using System.Diagnostics;

namespace Desktop.Services;

/// <summary>
/// Finds a TrueType or OpenType font file with Chinese glyphs through fontconfig, so developer text such as
/// "清空存档" can be drawn. Collections (.ttc) are skipped because Raylib loads only single-font files. Null when
/// fontconfig is missing or knows no such font.
/// </summary>
internal static class CjkFontFinder
{
    public static string? Find()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-list", ":lang=zh file")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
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

            return Pick(output);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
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

    private static int Kind(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase) ? 0
        : path.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase) ? 1
        : -1;
}
