/*
 * Checks where TextLayout breaks lines, how it aligns the block and which lines it drops.
 * FixedWidth replaces real font measuring, so the expected lines and positions can be worked out
 * by hand from character counts. No engine or fixture is needed.
 */
using Platform.Engine;
using Platform.UI;

namespace Platform.Tests.UI;

public sealed class TextLayoutTests
{
    /// <summary>Every character is 10 units wide at any size, so widths are easy to read.</summary>
    private sealed class FixedWidth : ITextMeasurer
    {
        /// <summary>
        /// The font size is ignored here, so it can only affect heights.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * 10f;
    }

    [Theory]
    [InlineData("GET READY", HorizontalWrapMode.Wrap, new[] { "GET", "READY" })]
    [InlineData("GET READY", HorizontalWrapMode.Overflow, new[] { "GET READY" })]
    [InlineData("perfect", HorizontalWrapMode.Wrap, new[] { "perfe", "ct" })]
    [InlineData("a\nb", HorizontalWrapMode.Overflow, new[] { "a", "b" })]
    public void LinesBreakAtSpacesOrInsideLongWords(string text, HorizontalWrapMode wrap, string[] lines)
    {
        // A width of 50 holds five characters. "GET READY" breaks at its space, which is dropped;
        // "perfect" has none and is cut after five. Overflow ignores the width but still obeys a
        // newline.
        var layout = TextLayout.Build(text, 20, new Rect(0, 0, 50, 200), TextAnchor.UpperLeft, wrap, VerticalWrapMode.Overflow, 1f, new FixedWidth());

        Assert.Equal(lines, layout.Lines.Select(l => l.Text));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0, 100)]
    [InlineData(TextAnchor.MiddleCenter, 20, 70)]
    [InlineData(TextAnchor.LowerRight, 40, 40)]
    public void BlockIsAlignedInTheRectangle(TextAnchor anchor, float x, float top)
    {
        // The text is 60 wide and one 40-unit line high, which leaves 40 and 60 spare. Centring
        // uses half of each: x = 20, top = 100 - 30 = 70.
        var layout = TextLayout.Build("abcdef", 40, new Rect(0, 0, 100, 100), anchor, HorizontalWrapMode.Overflow, VerticalWrapMode.Overflow, 1f, new FixedWidth());

        Assert.Equal(x, layout.Lines[0].TopLeft.X, 3);
        Assert.Equal(top, layout.Lines[0].TopLeft.Y, 3);
    }

    [Fact]
    public void TruncationDropsLinesBelowTheRectangle()
    {
        // Each letter fills the width of 10, giving four lines of 20. Two take 40 of the 45 units;
        // a third would need 60.
        var layout = TextLayout.Build("a b c d", 20, new Rect(0, 0, 10, 45), TextAnchor.UpperLeft, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 1f, new FixedWidth());

        Assert.Equal(new[] { "a", "b" }, layout.Lines.Select(l => l.Text));
    }
}
