using System.Numerics;

namespace Game.Content.Scenes;

/// <summary>
/// Writes short texts (digits and the few capitals the scenes need) as seven-segment glyphs made of thin boxes, so
/// signs, boards and painted road numbers need no font. A text is laid in a frame: its right and up axes span the
/// writing surface and the glyphs stand out of it towards the reader.
/// </summary>
internal static class SegmentText
{
    // Segments: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle, v a centred upright,
    // k a leg slanting from the middle down to the bottom right (the R's).
    private static readonly Dictionary<char, string> Glyphs = new()
    {
        ['0'] = "abcdef",
        ['1'] = "bc",
        ['2'] = "abdeg",
        ['3'] = "abcdg",
        ['4'] = "bcfg",
        ['5'] = "acdfg",
        ['6'] = "acdefg",
        ['7'] = "abc",
        ['8'] = "abcdefg",
        ['9'] = "abcdfg",
        ['A'] = "abcefg",
        ['B'] = "cdefg",
        ['C'] = "adef",
        ['D'] = "bcdeg",
        ['E'] = "adefg",
        ['F'] = "aefg",
        ['G'] = "acdef",
        ['H'] = "bcefg",
        ['I'] = "v",
        ['L'] = "def",
        ['N'] = "abcef",
        ['O'] = "abcdef",
        ['P'] = "abefg",
        ['R'] = "abefgk",
        ['S'] = "acdfg",
        ['T'] = "defg",
        ['U'] = "bcdef",
        ['X'] = "bcefg",
        ['-'] = "g",
    };

    /// <summary>The width of one glyph cell (glyph and gap) for a text <paramref name="height"/> tall.</summary>
    public static float Advance(float height) => height * 0.78f;

    /// <summary>The width of <paramref name="text"/> written <paramref name="height"/> tall.</summary>
    public static float Width(string text, float height) => text.Length == 0 ? 0f : (Advance(height) * text.Length) - (height * 0.18f);

    /// <summary>
    /// Writes <paramref name="text"/> centred on <paramref name="center"/>: <paramref name="right"/> and
    /// <paramref name="up"/> are the writing directions (unit, at right angles), <paramref name="height"/> the glyph
    /// height, and the strokes stand <paramref name="depth"/> out of the surface against the cross of the two (the side
    /// against the surface is left out).
    /// </summary>
    public static void Write(MeshComposer into, string text, Vector3 center, Vector3 right, Vector3 up, float height, float depth)
    {
        // Strokes stand out of the surface towards the reader: the side pressed against it is never seen. From afar
        // only the face towards the reader is: the edges, a few centimetres deep, cover no pixel.
        const Sides hidden = Sides.Forward;
        const Sides farHidden = Sides.Up | Sides.Down | Sides.Left | Sides.Right;
        var forward = Vector3.Cross(right, up);
        var rotation = Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1));
        float w = height * 0.6f;
        float t = height * 0.14f;
        float x0 = -Width(text, height) / 2f;
        for (int i = 0; i < text.Length; i++)
        {
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var segments))
            {
                continue;
            }

            float cx = x0 + (i * Advance(height)) + (w / 2f);
            foreach (char s in segments)
            {
                if (s == 'k')
                {
                    // From the middle bar's centre to the bottom right corner, as one slanted stroke.
                    var from = new Vector2(0f, 0f);
                    var to = new Vector2((w - t) / 2f, (-height / 2f) + (t / 2f));
                    var mid = (from + to) / 2f;
                    float length = Vector2.Distance(from, to) + (t / 2f);
                    float angle = MathF.Atan2(to.Y - from.Y, to.X - from.X);
                    var slant = rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
                    var at = center + (right * (cx + mid.X)) + (up * mid.Y) - (forward * (depth / 2f));
                    into.Box(at, new Vector3(length, t, depth), slant, hidden, farHidden);
                    continue;
                }

                var (x, y, sx, sy) = Segment(s, w, height, t);
                var p = center + (right * (cx + x)) + (up * y) - (forward * (depth / 2f));
                into.Box(p, new Vector3(sx, sy, depth), rotation, hidden, farHidden);
            }
        }
    }

    // A segment's centre (from the glyph's centre) and size along right and up.
    private static (float X, float Y, float SizeX, float SizeY) Segment(char s, float w, float h, float t)
    {
        float half = h / 2f;
        float vertical = half;
        return s switch
        {
            'a' => (0, half - (t / 2f), w, t),
            'd' => (0, -half + (t / 2f), w, t),
            'g' => (0, 0, w, t),
            'b' => ((w - t) / 2f, h / 4f, t, vertical),
            'c' => ((w - t) / 2f, -h / 4f, t, vertical),
            'e' => (-(w - t) / 2f, -h / 4f, t, vertical),
            'v' => (0, 0, t, h),
            _ => (-(w - t) / 2f, h / 4f, t, vertical),
        };
    }
}
