/*
 * Checks which font a FontChain picks for a character: the index of the first usable face that has
 * it, then the built-in font, then Missing. The faces come from small fixture fonts holding just
 * the characters a test names, written to a temporary directory. xUnit creates a new instance per
 * test, so tests share no directory, and Dispose deletes it.
 */
using Desktop.Fonts;

namespace Desktop.Tests.Fonts;

public sealed class FontChainTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("gearsprint-chain-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private FontFace Face(string name, string characters) => FontFace.TryOpen(FixtureFont.Write(Path.Combine(_dir, name), characters))!;

    [Fact]
    public void Each_character_comes_from_the_first_font_that_has_it()
    {
        var chinese = Face("chinese.ttf", "清空存档");
        var latin = Face("latin.ttf", "GearSprint ");
        // Chinese first, as the old single-font choice had it: Latin letters still find their font.
        var chain = new FontChain(new[] { chinese, latin });

        Assert.Equal(1, chain.Pick('G'));
        Assert.Equal(1, chain.Pick(' '));
        Assert.Equal(0, chain.Pick('清'));
        // Neither fixture holds these two, so they fall past both faces to the built-in font.
        Assert.Equal(chain.BuiltIn, chain.Pick('~'));
        Assert.Equal(chain.BuiltIn, chain.Pick('é'));
        Assert.Equal(FontChain.Missing, chain.Pick(0xE123));
        Assert.Equal(FontChain.Missing, chain.Pick(0x1F697));
    }

    [Fact]
    public void A_chinese_font_without_latin_alone_leaves_latin_to_the_built_in_font_and_a_dropped_font_hands_its_characters_on()
    {
        var chain = new FontChain(new[] { Face("chinese.ttf", "清空存档"), Face("more.ttf", "清") });

        Assert.Equal(chain.BuiltIn, chain.Pick('G'));
        Assert.Equal(0, chain.Pick('清'));
        // Dropping a face does not renumber the others: the second font stays at index 1, while
        // '空', which it lacks, becomes Missing.
        chain.Drop(0);
        Assert.False(chain.IsUsable(0));
        Assert.Equal(1, chain.Pick('清'));
        Assert.Equal(FontChain.Missing, chain.Pick('空'));
        Assert.DoesNotContain("chinese.ttf", chain.Describe());
    }
}
