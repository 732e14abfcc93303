using System.Numerics;
using Platform.Engine;

namespace Platform.UI;

/// <summary>Measures the width of a run of text at a glyph height, as the font that will draw it does.</summary>
public interface ITextMeasurer
{
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>A width estimate for runs without a font (headless): half the size per Latin character, a full size per wide (CJK) one.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    public static readonly EstimatedTextMeasurer Instance = new();

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        float w = 0;
        foreach (char c in text)
        {
            w += c >= '\u2E80' ? fontSize : fontSize * 0.55f;
        }

        return w;
    }
}

/// <summary>One laid-out line: its text and the local position of its upper left corner.</summary>
public readonly record struct TextLine(string Text, Vector2 TopLeft, float Width);

/// <summary>
/// Text broken into lines and placed in a rectangle: explicit line breaks are kept; with wrapping, a line breaks at
/// the last space that fits, or between characters when a word alone is too wide. Lines are stacked from the top at
/// the line height and the block is aligned as a whole. With vertical truncation, lines that do not fit are dropped.
/// </summary>
public sealed class TextLayout
{
    private TextLayout(List<TextLine> lines, float lineHeight)
    {
        Lines = lines;
        LineHeight = lineHeight;
    }

    public IReadOnlyList<TextLine> Lines { get; }

    public float LineHeight { get; }

    public static TextLayout Build(string text, float fontSize, Rect rect, TextAnchor alignment, HorizontalWrapMode wrap, VerticalWrapMode vertical, float lineSpacing, ITextMeasurer measurer)
    {
        float lineHeight = fontSize * lineSpacing;
        var raw = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (wrap == HorizontalWrapMode.Wrap && rect.Width > 0)
            {
                WrapParagraph(paragraph, fontSize, rect.Width, measurer, raw);
            }
            else
            {
                raw.Add(paragraph);
            }
        }

        if (vertical == VerticalWrapMode.Truncate)
        {
            int fit = Math.Max(1, (int)MathF.Floor((rect.Height + (lineHeight - fontSize)) / lineHeight));
            if (raw.Count > fit)
            {
                raw.RemoveRange(fit, raw.Count - fit);
            }
        }

        int column = (int)alignment % 3;
        int row = (int)alignment / 3;
        float blockHeight = (raw.Count * lineHeight) - (lineHeight - fontSize);
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height / 2f) + (blockHeight / 2f),
            _ => rect.Y + blockHeight,
        };
        var lines = new List<TextLine>(raw.Count);
        for (int i = 0; i < raw.Count; i++)
        {
            float w = measurer.MeasureWidth(raw[i], fontSize);
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + ((rect.Width - w) / 2f),
                _ => rect.XMax - w,
            };
            lines.Add(new TextLine(raw[i], new Vector2(x, top - (i * lineHeight)), w));
        }

        return new TextLayout(lines, lineHeight);
    }

    private static void WrapParagraph(string paragraph, float size, float width, ITextMeasurer measurer, List<string> output)
    {
        int start = 0;
        while (start < paragraph.Length)
        {
            int end = paragraph.Length;
            if (measurer.MeasureWidth(paragraph.AsSpan(start, end - start), size) <= width)
            {
                output.Add(paragraph[start..end]);
                return;
            }

            // The longest prefix that fits, at least one character.
            int fit = start + 1;
            while (fit < end && measurer.MeasureWidth(paragraph.AsSpan(start, fit + 1 - start), size) <= width)
            {
                fit++;
            }

            int space = paragraph.LastIndexOf(' ', fit, fit - start);
            int cut = space > start ? space : fit;
            output.Add(paragraph[start..cut].TrimEnd());
            start = cut;
            while (start < paragraph.Length && paragraph[start] == ' ')
            {
                start++;
            }
        }

        if (paragraph.Length == 0)
        {
            output.Add(string.Empty);
        }
    }
}
