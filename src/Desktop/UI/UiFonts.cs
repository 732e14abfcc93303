using System.Numerics;
using Desktop.Fonts;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>
/// The UI font: the system font of <see cref="SystemFonts"/> (one with Chinese glyphs when the system has one, a font
/// collection included, otherwise the default sans) or a given file, or Raylib's built-in font when there is none or it
/// cannot be read. A CJK font is far too large to rasterise whole, so atlases hold only the codepoints met so far
/// (ASCII from the start) and are rebuilt when new ones appear; each atlas is made at one of a few pixel sizes and the
/// nearest larger one draws each label, so text stays sharp.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };
    private const int MeasureSize = 64;

    private readonly SortedSet<int> _codepoints = new();
    private readonly Dictionary<int, Font> _atlases = new();
    private bool _atlasesStale;
    private byte[]? _fontBytes;

    public UiFonts(string? fontPath)
    {
        FontPath = fontPath is not null && File.Exists(fontPath) ? fontPath : null;
        for (int c = 32; c < 127; c++)
        {
            _codepoints.Add(c);
        }
    }

    /// <summary>The font file in use, or null for Raylib's built-in font (also after the file failed to load).</summary>
    public string? FontPath { get; private set; }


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

        if (_atlases.TryGetValue(size, out var font))
        {
            return font;
        }

        if (Load(FontPath, size) is not { } loaded)
        {
            EngineLog.Warning($"The font '{FontPath}' could not be loaded; the UI uses Raylib's built-in font.");
            UnloadAtlases();
            FontPath = null;
            _fontBytes = null;
            return Raylib.GetFontDefault();
        }

        _atlases[size] = loaded;
        return loaded;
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

    private Font? Load(string path, int size)
    {
        try
        {
            // Read once: a collection is unpacked to its first font, and every atlas size bakes from the same bytes.
            _fontBytes ??= FontFileReader.ReadSingleFont(path);
            return FontFileReader.Load(_fontBytes, path, size, _codepoints.ToArray());
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
        {
            return null;
        }
    }

    private void UnloadAtlases()
    {
        foreach (var f in _atlases.Values)
        {
            Raylib.UnloadFont(f);
        }

        _atlases.Clear();
    }
}
