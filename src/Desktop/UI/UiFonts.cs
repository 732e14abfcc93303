using System.Diagnostics;
using System.Numerics;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The UI font: a TrueType file found through fontconfig (one with Chinese glyphs when the system has one, otherwise
/// the default sans), or Raylib's built-in font when there is none. A CJK font is far too large to rasterise whole, so
/// atlases hold only the codepoints met so far (ASCII from the start) and are rebuilt when new ones appear; each
/// atlas is made at one of a few pixel sizes and the nearest larger one draws each label, so text stays sharp.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };
    private const int MeasureSize = 64;

    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Font> _atlases = new();
    private bool _atlasesStale;

    public UiFonts(string? fontPath)
    {
        FontPath = fontPath is not null && File.Exists(fontPath) ? fontPath : null;
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    /// <summary>The TrueType file in use, or null for Raylib's built-in font.</summary>
    public string? FontPath { get; }

    /// <summary>Looks for the UI font through fontconfig: a font covering Chinese first, then the default sans.</summary>
    public static string? FindSystemFont()
    {
        var chinese = RunFontconfig("fc-list", ":lang=zh", "file");
        var candidates = chinese?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => l.TrimEnd(':'))
            .Where(IsLoadable)
            .OrderBy(p => p.Contains("Bold", StringComparison.OrdinalIgnoreCase) ? 1 : 0)
            .ThenBy(p => p, StringComparer.Ordinal)
            .ToList();
        if (candidates is { Count: > 0 })
        {
            return candidates[0];
        }

        var sans = RunFontconfig("fc-match", "-f", "%{file}", "sans-serif");
        return sans is not null && IsLoadable(sans.Trim()) ? sans.Trim() : null;
    }

    /// <summary>Makes sure every character of <paramref name="text"/> has a glyph in the atlases.</summary>
    public void Require(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            int cp = char.IsHighSurrogate(text[i]) && i + 1 < text.Length ? char.ConvertToUtf32(text[i], text[++i]) : text[i];
            if (cp >= 32 && _codepoints.Add(cp))
            {
                _atlasesStale = true;
            }
        }
    }

    /// <summary>The atlas to draw text at <paramref name="pixelSize"/>, rebuilt first if codepoints were added.</summary>
    public Font FontFor(float pixelSize)
    {
        if (FontPath is null)
        {
            return Raylib.GetFontDefault();
        }

        if (_atlasesStale)
        {
            UnloadAtlases();
            _atlasesStale = false;
        }

        int size = Sizes[^1];
        foreach (int s in Sizes)
        {
            if (s >= pixelSize)
            {
                size = s;
                break;
            }
        }

        if (!_atlases.TryGetValue(size, out var font))
        {
            var points = _codepoints.ToArray();
            font = Raylib.LoadFontEx(FontPath, size, points, points.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            _atlases[size] = font;
        }

        return font;
    }

    /// <summary>Spacing between glyphs for a pixel size (Raylib's built-in font needs some).</summary>
    public float Spacing(float pixelSize) => FontPath is null ? pixelSize / 10f : 0f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty)
        {
            return 0f;
        }

        var s = text.ToString();
        Require(s);
        var font = FontFor(MeasureSize);
        // The built-in font is 10 pixels tall; Raylib scales it to the size asked.
        Vector2 size = Raylib.MeasureTextEx(font, s, MeasureSize, Spacing(MeasureSize));
        return size.X * fontSize / MeasureSize;
    }

    public void Dispose() => UnloadAtlases();

    private void UnloadAtlases()
    {
        foreach (var f in _atlases.Values)
        {
            Raylib.UnloadFont(f);
        }

        _atlases.Clear();
    }

    private static bool IsLoadable(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? RunFontconfig(string tool, params string[] args)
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
            if (!process.WaitForExit(3000) || process.ExitCode != 0)
            {
                return null;
            }

            return output;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            EngineLog.Debug($"{tool} is not available: {e.Message}");
            return null;
        }
    }
}
