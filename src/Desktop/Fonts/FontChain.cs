namespace Desktop.Fonts;

/// <summary>
/// The fonts text is drawn with, in order of preference (a Latin sans first, then a Chinese-capable font), with
/// Raylib's built-in font after them. Each character is drawn from the first font that has a glyph for it, so a
/// Chinese font without Latin letters (or a Latin font without Chinese) never makes text vanish; a character that no
/// font has is drawn as a placeholder box. The choice is made once per codepoint and remembered.
/// </summary>
public sealed class FontChain
{
    /// <summary>What <see cref="Pick"/> answers for a character that no font of the chain has.</summary>
    public const int Missing = -1;

    private readonly FontFace[] _faces;
    private readonly bool[] _dropped;
    private readonly Dictionary<int, int> _choices = new();

    public FontChain(IEnumerable<FontFace> faces)
    {
        _faces = faces.ToArray();
        _dropped = new bool[_faces.Length];
    }

    /// <summary>The TrueType fonts, most preferred first.</summary>
    public IReadOnlyList<FontFace> Faces => _faces;

    /// <summary>The index <see cref="Pick"/> gives Raylib's built-in font: one past the last TrueType font.</summary>
    public int BuiltIn => _faces.Length;

    /// <summary>The chain of the fonts found on this system (see <see cref="SystemFonts"/>).</summary>
    public static FontChain ForSystem() => new(SystemFonts.FindChain());

    /// <summary>True for the characters Raylib's built-in font draws: printable ASCII and Latin-1.</summary>
    public static bool BuiltInHas(int codepoint) => codepoint is (>= 32 and <= 126) or (>= 161 and <= 255);

    /// <summary>
    /// The font that draws <paramref name="codepoint"/>: the index of the first TrueType font with a glyph for it,
    /// <see cref="BuiltIn"/> when only the built-in font has one, or <see cref="Missing"/>.
    /// </summary>
    public int Pick(int codepoint)
    {
        if (_choices.TryGetValue(codepoint, out int face))
        {
            return face;
        }

        face = Missing;
        for (int i = 0; i < _faces.Length; i++)
        {
            if (!_dropped[i] && _faces[i].HasGlyph(codepoint))
            {
                face = i;
                break;
            }
        }

        if (face == Missing && BuiltInHas(codepoint))
        {
            face = BuiltIn;
        }

        _choices[codepoint] = face;
        return face;
    }

    /// <summary>True when <paramref name="face"/> is still in use (not dropped after it failed to load).</summary>
    public bool IsUsable(int face) => face >= 0 && face < _faces.Length && !_dropped[face];

    /// <summary>Takes a font out of the chain (Raylib could not load it); its characters go to the next font that has them.</summary>
    public void Drop(int face)
    {
        _dropped[face] = true;
        _choices.Clear();
    }

    /// <summary>The chain in one line for the log.</summary>
    public string Describe()
    {
        var names = _faces.Where((_, i) => !_dropped[i]).Select(f => f.Path).Append("Raylib's built-in font");
        return string.Join(" > ", names);
    }
}
