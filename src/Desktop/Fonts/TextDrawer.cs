using System.Numerics;
using System.Text;
using Platform.Engine;
using Platform.UI;
using Raylib_cs;

namespace Desktop.Fonts;

/// <summary>
/// Measures and draws text with a <see cref="FontChain"/>, each character from the font the chain picks for it, so
/// one line can mix Latin and Chinese letters from different fonts. Glyph atlases are baked lazily per font and pixel
/// size, holding only the codepoints met so far (a Chinese font is far too large to bake whole); each is baked at one
/// of a few sizes and the nearest larger one draws, so text stays sharp. Widths come from the fonts' own metrics, so
/// measuring needs no atlas and lays out exactly as drawing places glyphs. The baselines of the fonts are lined up,
/// and a character no font has is drawn as an outlined box. Shared by the UI, the title and the developer console.
/// </summary>
public sealed unsafe class TextDrawer : ITextMeasurer, IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128 };

    /// <summary>Advance of the placeholder box and of the built-in font's glyphs when there is no window, per pixel of size.</summary>
    private const float PlaceholderAdvance = 0.6f;

    /// <summary>Baseline of Raylib's built-in font as a share of its height.</summary>
    private const float BuiltInBaseline = 0.8f;

    private readonly FaceGlyphs[] _faces;
    private bool _asciiRegistered;

    public TextDrawer(FontChain chain)
    {
        Chain = chain;
        _faces = new FaceGlyphs[chain.Faces.Count];
        for (int i = 0; i < _faces.Length; i++)
        {
            _faces[i] = new FaceGlyphs(chain.Faces[i]);
        }
    }

    public FontChain Chain { get; }

    /// <summary>Atlases baked so far, counting each bake again after new characters.</summary>
    internal int AtlasesBaked { get; private set; }

    /// <summary>Makes sure every character of <paramref name="text"/> will be in its font's atlases at the next draw.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (cp < 32)
            {
                continue;
            }

            Add(cp);
        }
    }

    /// <summary>
    /// Bakes one atlas that a later draw would otherwise bake in the middle of its frame: the next text size, in the
    /// fonts that hold characters, whose atlas is missing or out of date. The first call also registers the printable
    /// ASCII characters, which the game's own texts are written in, so a label that shows a letter for the first time
    /// (a tutorial's hint in mid-race) does not bake every atlas of its font again. Returns false, baking nothing, once
    /// all are up to date. Called once a frame after the first frames, while the game loads.
    /// </summary>
    public bool BakeAhead()
    {
        if (!_asciiRegistered)
        {
            _asciiRegistered = true;
            for (int cp = 32; cp <= 126; cp++)
            {
                Add(cp);
            }
        }

        for (int face = 0; face < _faces.Length; face++)
        {
            var glyphs = _faces[face];
            if (!Chain.IsUsable(face) || glyphs.Codepoints.Count == 0)
            {
                continue;
            }

            foreach (int size in Sizes)
            {
                if (!glyphs.Atlases.TryGetValue(size, out var atlas) || atlas.Version != glyphs.Version)
                {
                    AtlasFor(face, size);
                    return true;
                }
            }
        }

        return false;
    }

    private void Add(int cp)
    {
        int face = Chain.Pick(cp);
        if (Chain.IsUsable(face) && _faces[face].Codepoints.Add(cp))
        {
            _faces[face].Version++;
        }
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float width = 0f;
        for (int i = 0; i < text.Length;)
        {
            width += Advance(Next(text, ref i), fontSize);
        }

        return width;
    }

    /// <summary>
    /// Draws one line of <paramref name="text"/> <paramref name="pixelSize"/> tall with its top left at
    /// <paramref name="topLeft"/> (screen pixels), turned by <paramref name="angleDegrees"/> about that corner.
    /// </summary>
    public void Draw(ReadOnlySpan<char> text, Vector2 topLeft, float angleDegrees, float pixelSize, Color color)
    {
        if (text.IsEmpty || pixelSize < 1f)
        {
            return;
        }

        Require(text);
        int atlasSize = AtlasSize(pixelSize);
        // Atlases are brought up to date before any glyph is drawn: rebaking one later would free a texture that
        // the draw batch still refers to.
        for (int i = 0; i < text.Length;)
        {
            int face = Chain.Pick(Next(text, ref i));
            if (Chain.IsUsable(face))
            {
                AtlasFor(face, atlasSize);
            }
        }

        float baseline = Baseline(pixelSize);
        Rlgl.PushMatrix();
        Rlgl.Translatef(topLeft.X, topLeft.Y, 0f);
        Rlgl.Rotatef(angleDegrees, 0f, 0f, 1f);
        float x = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = Next(text, ref i);
            if (cp >= 32)
            {
                DrawGlyph(cp, x, baseline, pixelSize, atlasSize, color);
            }

            x += Advance(cp, pixelSize);
        }

        Rlgl.PopMatrix();
    }

    /// <summary>Draws <paramref name="text"/> upright with its top left at <paramref name="topLeft"/>.</summary>
    public void Draw(string text, Vector2 topLeft, float pixelSize, Color color) => Draw(text.AsSpan(), topLeft, 0f, pixelSize, color);

    public void Dispose()
    {
        foreach (var face in _faces)
        {
            face.Unload();
        }
    }

    /// <summary>The advance of one character at <paramref name="pixelSize"/>: zero for control characters.</summary>
    private float Advance(int cp, float pixelSize)
    {
        if (cp < 32)
        {
            return 0f;
        }

        int face = Chain.Pick(cp);
        if (face == FontChain.Missing)
        {
            return PlaceholderAdvance * pixelSize;
        }

        if (face == Chain.BuiltIn)
        {
            var font = Raylib.GetFontDefault();
            if (font.Glyphs == null || font.BaseSize <= 0)
            {
                return PlaceholderAdvance * pixelSize;
            }

            int index = Raylib.GetGlyphIndex(font, cp);
            var glyph = font.Glyphs[index];
            float units = glyph.AdvanceX > 0 ? glyph.AdvanceX : font.Recs[index].Width;
            // The built-in font is drawn with a gap of a tenth of its size after each glyph.
            return (units * pixelSize / font.BaseSize) + (pixelSize / 10f);
        }

        return Chain.Faces[face].Advance(cp, pixelSize);
    }

    /// <summary>The baseline of a line, from its top: that of the first font in use, which the others line up with.</summary>
    private float Baseline(float pixelSize)
    {
        for (int i = 0; i < _faces.Length; i++)
        {
            if (Chain.IsUsable(i))
            {
                return Chain.Faces[i].Baseline(pixelSize);
            }
        }

        return BuiltInBaseline * pixelSize;
    }

    private void DrawGlyph(int cp, float x, float baseline, float pixelSize, int atlasSize, Color color)
    {
        int face = Chain.Pick(cp);
        if (face == FontChain.Missing)
        {
            DrawPlaceholder(x, baseline, pixelSize, color);
            return;
        }

        Font font;
        int index;
        float top;
        if (face == Chain.BuiltIn)
        {
            font = Raylib.GetFontDefault();
            if (font.Glyphs == null)
            {
                return;
            }

            index = Raylib.GetGlyphIndex(font, cp);
            top = baseline - (BuiltInBaseline * pixelSize);
        }
        else
        {
            var atlas = AtlasFor(face, atlasSize);
            if (atlas is null)
            {
                // The font failed to load just now and left the chain: draw the character from whatever has it next.
                DrawGlyph(cp, x, baseline, pixelSize, atlasSize, color);
                return;
            }

            font = atlas.Font;
            if (!atlas.Index.TryGetValue(cp, out index))
            {
                return;
            }

            top = baseline - Chain.Faces[face].Baseline(pixelSize);
        }

        var rec = font.Recs[index];
        if (rec.Width <= 0 || rec.Height <= 0)
        {
            return;
        }

        var info = font.Glyphs[index];
        float scale = pixelSize / font.BaseSize;
        float pad = font.GlyphPadding;
        var source = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + (2 * pad), rec.Height + (2 * pad));
        var target = new Rectangle(x + ((info.OffsetX - pad) * scale), top + ((info.OffsetY - pad) * scale), source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(font.Texture, source, target, Vector2.Zero, 0f, color);
    }

    /// <summary>An outlined box standing on the baseline, for a character that no font of the chain has.</summary>
    private static void DrawPlaceholder(float x, float baseline, float pixelSize, Color color)
    {
        float width = PlaceholderAdvance * pixelSize;
        float height = baseline * 0.85f;
        var box = new Rectangle(x + (width * 0.12f), baseline - height, width * 0.76f, height);
        Raylib.DrawRectangleLinesEx(box, MathF.Max(1f, pixelSize / 14f), color);
    }

    private static int AtlasSize(float pixelSize)
    {
        foreach (int s in Sizes)
        {
            if (s >= pixelSize)
            {
                return s;
            }
        }

        return Sizes[^1];
    }

    /// <summary>The atlas of <paramref name="face"/> at <paramref name="size"/>, baked again first if it lacks codepoints; null when the font cannot be loaded.</summary>
    private Atlas? AtlasFor(int face, int size)
    {
        if (!Chain.IsUsable(face))
        {
            return null;
        }

        var glyphs = _faces[face];
        if (glyphs.Atlases.TryGetValue(size, out var atlas) && atlas.Version == glyphs.Version)
        {
            return atlas;
        }

        if (atlas is not null)
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.UnloadFont(atlas.Font);
            glyphs.Atlases.Remove(size);
        }

        if (glyphs.Bake(size) is not { } baked)
        {
            EngineLog.Warning($"The font '{glyphs.Face.Path}' could not be loaded; its characters are drawn from the next font that has them.");
            Rlgl.DrawRenderBatchActive();
            glyphs.Unload();
            Chain.Drop(face);
            MoveDroppedCodepoints(glyphs);
            return null;
        }

        glyphs.Atlases[size] = baked;
        AtlasesBaked++;
        return baked;
    }

    /// <summary>Hands the codepoints of a dropped font to the fonts that now draw them.</summary>
    private void MoveDroppedCodepoints(FaceGlyphs dropped)
    {
        foreach (int cp in dropped.Codepoints)
        {
            int face = Chain.Pick(cp);
            if (Chain.IsUsable(face) && _faces[face].Codepoints.Add(cp))
            {
                _faces[face].Version++;
            }
        }
    }

    /// <summary>The codepoint at <paramref name="i"/>, moving past it (a broken surrogate reads as the replacement character).</summary>
    private static int Next(ReadOnlySpan<char> text, ref int i)
    {
        Rune.DecodeFromUtf16(text[i..], out var rune, out int used);
        i += Math.Max(1, used);
        return rune.Value;
    }

    /// <summary>One baked atlas: the Raylib font, the codepoint version it holds and where each codepoint sits in it.</summary>
    private sealed record Atlas(Font Font, int Version, Dictionary<int, int> Index);

    /// <summary>The glyph side of one font of the chain: its codepoints in use, its file bytes and its atlases by size.</summary>
    private sealed class FaceGlyphs
    {
        private byte[]? _bytes;

        public FaceGlyphs(FontFace face)
        {
            Face = face;
        }

        public FontFace Face { get; }

        public SortedSet<int> Codepoints { get; } = new();

        /// <summary>Raised whenever <see cref="Codepoints"/> grows, so atlases baked before know they are stale.</summary>
        public int Version { get; set; }

        public Dictionary<int, Atlas> Atlases { get; } = new();

        public Atlas? Bake(int size)
        {
            if (Codepoints.Count == 0)
            {
                Codepoints.Add(32);
            }

            Font? font;
            try
            {
                // Read once: a collection is unpacked to its first font, and every atlas bakes from the same bytes.
                _bytes ??= FontFileReader.ReadSingleFont(Face.Path);
                font = FontFileReader.Load(_bytes, Face.Path, size, Codepoints.ToArray());
            }
            catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException or ArgumentException)
            {
                font = null;
            }

            if (font is not { } f)
            {
                return null;
            }

            var index = new Dictionary<int, int>(f.GlyphCount);
            for (int i = 0; i < f.GlyphCount; i++)
            {
                index[f.Glyphs[i].Value] = i;
            }

            return new Atlas(f, Version, index);
        }

        public void Unload()
        {
            foreach (var atlas in Atlases.Values)
            {
                Raylib.UnloadFont(atlas.Font);
            }

            Atlases.Clear();
        }
    }
}
