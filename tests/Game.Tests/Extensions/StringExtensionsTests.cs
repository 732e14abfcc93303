/*
 * Pins the exact results of the string extensions, from parsing, hashing and affix edits to RSA
 * encryption, JSON and query maps and the filter text of CreateParameters. Most tests call an
 * extension directly and compare its result or exception, with no shared state. The key container
 * tests work on temporary folders instead, and the one for persistence reaches its folder through
 * the DataFolder of the engine it has just created.
 */
using System.Security.Cryptography;
using System.Text;
using Game.Utility;

namespace Game.Tests.Extensions;

[Collection("Engine")]
public sealed class StringExtensionsTests
{
    /// <summary>
    /// Case and outer spaces are ignored, so " Yes " and "TRUE" both read as true.
    /// </summary>
    [Theory]
    [InlineData(" Yes ", true)]
    [InlineData("t", true)]
    [InlineData("TRUE", true)]
    [InlineData("y", true)]
    [InlineData("No", false)]
    [InlineData("f", false)]
    [InlineData("false", false)]
    [InlineData(" N", false)]
    public void ToBooleanReadsTheEightWords(string text, bool expected) => Assert.Equal(expected, text.ToBoolean());

    /// <summary>
    /// Blank and null input fail with the bare message "value", other text with "Invalid boolean".
    /// The digit 1 is not accepted as true.
    /// </summary>
    [Theory]
    [InlineData("maybe", "Invalid boolean")]
    [InlineData("1", "Invalid boolean")]
    [InlineData("   ", "value")]
    [InlineData("", "value")]
    [InlineData(null, "value")]
    public void ToBooleanRefusesAnythingElse(string? text, string message) =>
        Assert.Equal(message, Assert.Throws<ArgumentException>(() => text.ToBoolean()).Message);

    [Fact]
    public void NumberConversionsGiveZeroForTextThatDoesNotParse()
    {
        Assert.Equal((42, 9_000_000_000L, (short)-7, 3.25m), ("42".ToInt32(), "9000000000".ToInt64(), "-7".ToInt16(), "3.25".ToDecimal()));
        // Overflow counts as a failed parse: 70000 is above the short maximum of 32767 and gives
        // 0, not the wrapped 4464.
        Assert.Equal((0, 0L, (short)0, 0m), ("x".ToInt32(), ((string?)null).ToInt64(), "70000".ToInt16(), "".ToDecimal()));
        // Thousands separators are allowed in integers, though a decimal point is not.
        Assert.True("1,000".IsInteger());
        Assert.True("-1.5e3".IsNumeric());
        Assert.False("1.5".IsInteger());
        Assert.True("2024-02-29".IsDateTime("yyyy-MM-dd"));
        // 2023 is not a leap year, so the text fits the format but names no real day.
        Assert.False("2023-02-29".IsDateTime("yyyy-MM-dd"));
        Assert.Equal([1, 2, 3], "1;2,3".SplitTo<int>(';', ','));
        Assert.Equal(["a", "b"], "a,,b".SplitTo<string>(StringSplitOptions.RemoveEmptyEntries, ','));
    }

    [Fact]
    public void TextElementsAreUserPerceivedCharactersAndNullFailsWhenFirstAdvanced()
    {
        // Seven chars make three elements: e with its combining accent is two chars, and the thumb
        // with its skin tone is two surrogate pairs.
        Assert.Equal(["e\u0301", "a", "👍🏽"], "e\u0301a👍🏽".ToTextElements());

        // The method is a lazy iterator, so the call itself succeeds on null and the argument
        // check runs only at the first MoveNext.
        var lazy = ((string?)null).ToTextElements();
        Assert.Throws<ArgumentNullException>(() => lazy.GetEnumerator().MoveNext());
    }

    [Fact]
    public void ToBytesIsUtf16LowByteFirstAndHashesUseThoseBytes()
    {
        Assert.Equal([0x61, 0, 0x62, 0, 0x63, 0], "abc".ToBytes());
        // The hash is taken over two bytes per char, so it differs from the common UTF-8 hash of
        // the same text. Changing the encoding would change the hashes, and values stored earlier
        // would no longer match.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData([0x61, 0, 0x62, 0, 0x63, 0])), "abc".CreateHashSha256());
        Assert.NotEqual(Convert.ToHexStringLower(SHA256.HashData("abc"u8)), "abc".CreateHashSha256());
        // SHA-512 gives 64 bytes, hence 128 lower-case hex digits.
        Assert.Matches("^[0-9a-f]{128}$", "abc".CreateHashSha512());
        // The whole message is "val": the name is passed as the message, since a parameter name
        // would add a "(Parameter ...)" suffix.
        Assert.Equal("val", Assert.Throws<ArgumentException>(() => "".CreateHashSha256()).Message);
    }

    /// <summary>
    /// The limit counts kept characters without the dots, so "abcdef" cut to 3 is six characters
    /// long. A limit of 0 gives an empty string with no dots, and null is treated as empty.
    /// </summary>
    [Theory]
    [InlineData("abcdef", 3, "abc...")]
    [InlineData("abcdef", 6, "abcdef")]
    [InlineData("abcdef", 0, "")]
    [InlineData(null, 4, "")]
    public void TruncateKeepsTheFirstCharactersAndMarksTheCut(string? text, int max, string expected) =>
        Assert.Equal(expected, text.Truncate(max));

    [Fact]
    public void AffixEditsFollowTheirOwnRules()
    {
        Assert.Equal("Name", "prefixName".RemovePrefix("PREFIX", ignoreCase: true));
        // Without a match RemovePrefix returns the text unchanged, whereas RemoveSuffix below
        // returns null, so callers of the two need different checks.
        Assert.Equal("prefixName", "prefixName".RemovePrefix("PREFIX", ignoreCase: false));
        Assert.Equal("file", "file.txt".RemoveSuffix(".TXT", ignoreCase: true));
        Assert.Null("file.txt".RemoveSuffix(".png", ignoreCase: true));
        Assert.Equal("/path", "path".AppendPrefixIfMissing("/"));
        Assert.Equal("path/", "path/".AppendSuffixIfMissing("/"));
        // An empty string stays empty and gets no suffix.
        Assert.Equal("", "".AppendSuffixIfMissing("/"));
        // Mode 1 turns backslashes into slashes and mode 0 does the opposite; 2 leaves the text as
        // it is.
        Assert.Equal("a/b/c", @"a\b\c".ReverseSlash(1));
        Assert.Equal(@"a\b", "a/b".ReverseSlash(0));
        Assert.Equal("a/b", "a/b".ReverseSlash(2));
        Assert.Equal("abc", "abc".Left(3));
        Assert.Equal("bc", "abc".Right(2));
        // .NET appends the parameter name to the message, so the split keeps only the text in
        // front of it.
        Assert.Equal(
            "length cannot be higher than total string length or less than 0",
            Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Left(4)).Message.Split(" (Parameter")[0]);
        Assert.Throws<ArgumentOutOfRangeException>(() => "abc".Right(-1));
        // Empty text is rejected as if it were null, even though a length of 0 would be in range.
        Assert.Throws<ArgumentNullException>(() => "".Left(0));
    }

    [Fact]
    public void CaseInsensitiveAffixTestsNameTheirNullArgument()
    {
        Assert.True("GearSprint".StartsWithIgnoreCase("gear"));
        Assert.True("GearSprint".EndsWithIgnoreCase("SPRINT"));
        Assert.False("Gear".StartsWithIgnoreCase("GearSprint"));
        Assert.StartsWith("val parameter is null", Assert.Throws<ArgumentNullException>(() => ((string)null!).StartsWithIgnoreCase("a")).Message);
        Assert.StartsWith("prefix parameter is null", Assert.Throws<ArgumentNullException>(() => "a".StartsWithIgnoreCase(null!)).Message);
        Assert.StartsWith("suffix parameter is null", Assert.Throws<ArgumentNullException>(() => "a".EndsWithIgnoreCase(null!)).Message);
        // These negated tests respect case, unlike the IgnoreCase pair above, so "gear" is not a
        // prefix of "Gear".
        Assert.True("Gear".DoesNotStartWith("gear"));
        // Null ends with nothing, so the answer is true and no exception is thrown.
        Assert.True(((string?)null).DoesNotEndWith("x"));
        Assert.False("Gear".DoesNotEndWith("ar"));
    }

    [Fact]
    public void TestsAndSmallEdits()
    {
        // Spaces are accepted by both the letter and the alphanumeric test, but an empty string
        // fails the latter.
        Assert.True("ab c".IsAlpha());
        Assert.False("ab1".IsAlpha());
        Assert.True("ab1 ".IsAlphaNumeric());
        Assert.False("".IsAlphaNumeric());
        Assert.True("abc".IsLength(2, 4));
        Assert.False("abcde".IsLength(2, 4));
        Assert.True("first.last@example.org".IsEmailAddress());
        // The part before the @ may not begin with a digit.
        Assert.False("1first@example.org".IsEmailAddress());
        // A scheme and a port around the address are tolerated, while each number must still fit
        // in 0 to 255.
        Assert.True("http://192.168.0.1:8080".IsValidIPv4());
        Assert.False("256.1.1.1".IsValidIPv4());
        Assert.Equal(3, "Go go GO".CountOccurrences("go"));
        // The rest of the word is lowered as well, not just the first letter raised.
        Assert.Equal("Hello", "hELLO".Capitalize());
        Assert.Equal(("a", "c"), ("abc".FirstCharacter(), "abc".LastCharacter()));
        Assert.Equal("cba", "abc".Reverse());
        Assert.Equal("hll wrld", "hello world".RemoveChars('e', 'o'));
        // Three chars match no built-in Replace overload, so the extension runs and deletes each
        // listed char, leaving only the h. With two chars the built-in replacement would be chosen
        // instead.
        Assert.Equal("h", "hello".Replace('e', 'o', 'l'));
        // The text is trimmed, its inner quotes are doubled and the whole is wrapped in quotes.
        Assert.Equal("\"say \"\"hi\"\"\"", " say \"hi\" ".ParseStringToCsv());
        // The full stop disappears along with the line breaks.
        Assert.Equal("line one two", "\r\nline one. two\n".ReplaceLineFeeds());
        // A single space counts as empty for the last two methods.
        Assert.Equal(("", null, "d"), (((string?)null).GetEmptyStringIfNull(), " ".GetNullIfEmptyString(), " ".GetDefaultIfEmpty("d")));
        // Each of the two characters takes three bytes in UTF-8.
        Assert.Equal(6, "跑车".GetByteSize(Encoding.UTF8));
        Assert.Equal("1-2", "{0}-{1}".Format(1, 2));
    }

    [Fact]
    public void EncryptionRoundTripsAndWritesUpperCaseHexPairs()
    {
        using var rsa = RSA.Create(2048);

        var cipher = "金币 500".Encrypt(rsa);

        // A 2048-bit key gives a 256-byte cipher block: 255 pairs followed by a hyphen and a last
        // one without.
        Assert.Matches("^([0-9A-F]{2}-){255}[0-9A-F]{2}$", cipher);
        Assert.Equal("金币 500", cipher.Decrypt(rsa));
    }

    [Fact]
    public void NamedContainerPersistsAcrossRuns()
    {
        var folder = Path.Combine(Path.GetTempPath(), "gearsprint-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Each run is an engine of its own on the same data folder; the second only has the key file to go on.
            string cipher;
            using (var first = new Platform.Engine.GameEngine())
            {
                // The data folder must be set before the first use of a named key, because the key
                // file is created beneath it.
                first.App.DataFolder = folder;
                cipher = "金币 500".Encrypt("Save-Keys_1");
            }

            var keyFile = Path.Combine(folder, KeyContainerStore.KeysFolderName, "Save-Keys_1.key");
            Assert.True(File.Exists(keyFile));
            if (!OperatingSystem.IsWindows())
            {
                // On Unix the private key file may be readable and writable by its owner only.
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
            }

            using (var second = new Platform.Engine.GameEngine())
            {
                second.App.DataFolder = folder;
                Assert.Equal("金币 500", cipher.Decrypt("Save-Keys_1"));
                Assert.NotEqual(cipher, "金币 500".Encrypt("Other"));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Separators, dots, spaces and the empty name are refused, so a name cannot lead out of the
    /// keys folder.
    /// </summary>
    [Theory]
    [InlineData("../escape")]
    [InlineData("a/b")]
    [InlineData("name.key")]
    [InlineData("with space")]
    [InlineData("")]
    public void ContainerNamesThatAreNotPlainAreRefused(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), "gearsprint-keys-" + Guid.NewGuid().ToString("N"));
        // ThrowsAny also accepts subclasses of ArgumentException, which Throws would reject.
        var e = Assert.ThrowsAny<ArgumentException>(() => KeyContainerStore.Open(folder, name));
        Assert.Contains(name.Length == 0 ? "empty" : "not plain", e.Message);
        // The name is checked before anything touches the disk, so a refused name leaves no folder
        // behind.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void JsonAndQueryStringsBecomeMaps()
    {
        var map = """{ "name": "Sedan", "rank": 3, "speed": 1.5, "ok": true, "none": null, "list": [1, "a"] }""".JsonToDictionary()!;
        Assert.Equal("Sedan", map["name"]);
        // Whole numbers arrive as long and fractions as double, so a cast to int on a map value
        // would fail.
        Assert.Equal(3L, map["rank"]);
        Assert.Equal(1.5, map["speed"]);
        Assert.Equal(true, map["ok"]);
        Assert.Null(map["none"]);
        Assert.Equal(new List<object?> { 1L, "a" }, map["list"]);
        // Empty text is an error, but the JSON literal null is valid and gives a null map. A
        // top-level array is refused because it has no keys.
        Assert.Throws<ArgumentNullException>(() => "".JsonToDictionary());
        Assert.Null("null".JsonToDictionary());
        Assert.Throws<ArgumentException>(() => "[1]".JsonToDictionary());

        // Member names match regardless of case, and public fields are filled as well as
        // properties. If no object came back, the default tuple makes the comparison fail without
        // a null dereference.
        Assert.Equal(("Muscle_01", 4), """{ "npcCarName": "Muscle_01", "NpcCarRank": 4 }""".JsonToObject<LevelRow>() is { } row
            ? (row.NpcCarName, row.NpcCarRank)
            : default);

        // Keys are trimmed and compared without case, so "A " equals "a". Each pair splits at its
        // first equals sign only, which keeps "x=y" whole.
        Assert.Equal(new Dictionary<string, string> { ["a"] = "1", ["b"] = "x=y" }, "?A =1&b=x=y".QueryStringToDictionary());
        // Without a question mark, or with nothing after it, the result is null and not an empty
        // map.
        Assert.Null("a=1&b=2".QueryStringToDictionary());
        Assert.Null("page?".QueryStringToDictionary());
        Assert.Throws<FormatException>(() => "?a=1&b".QueryStringToDictionary());
        // Because case is ignored, a and A are the same key, and a duplicate throws instead of
        // overwriting.
        Assert.Throws<ArgumentException>(() => "?a=1&A=2".QueryStringToDictionary());
    }

    [Fact]
    public void CreateParametersBuildsPrefixMatchesAndDoublesQuotes()
    {
        // Values are trimmed, single quotes are doubled and a percent sign is added, so " O'Brien
        // " becomes 'O''Brien%'. An entry with an empty key is left out without an error.
        Assert.Equal(
            "name LIKE 'O''Brien%' AND city LIKE 'Paris%'",
            """{ "name": " O'Brien ", "city": "Paris", "": "skipped" }""".CreateParameters(useOr: false));
        // An empty value still yields a condition, with the pattern '%' that matches any text.
        Assert.Equal("a LIKE 'x%' OR _b2 LIKE '%'", """{ "a": "x", "_b2": "" }""".CreateParameters(useOr: true));
        Assert.Equal("", ((string?)null).CreateParameters(useOr: true));
        Assert.Equal("t.name LIKE 'a%' AND s._x.y2 LIKE 'b%'", """{ "t.name": "a", "s._x.y2": "b" }""".CreateParameters(useOr: false));
    }

    /// <summary>
    /// Dots may separate parts of a key, but each part must be non-empty and may not start with a
    /// digit.
    /// </summary>
    [Theory]
    [InlineData("t.")]
    [InlineData(".name")]
    [InlineData("t..name")]
    [InlineData("t.1a")]
    [InlineData("name; DROP TABLE x")]
    [InlineData("a-b")]
    public void CreateParametersRefusesKeysThatAreNotIdentifiers(string key) =>
        Assert.Throws<ArgumentException>(() => ("{ \"" + key + "\": \"v\" }").CreateParameters(useOr: true));

    [Theory]
    [InlineData("1=1 OR name")]
    [InlineData("name; DROP TABLE cars; --")]
    [InlineData("name--")]
    [InlineData("2name")]
    [InlineData("na me")]
    [InlineData("\"name\"")]
    [InlineData("名字")]
    public void CreateParametersRefusesKeysThatAreNotPlainIdentifiers(string key)
    {
        // A valid entry comes first, so one bad key must fail the whole call and not just be
        // dropped. Serializing escapes the quotes in a key, which lets that key reach the check
        // intact.
        var json = System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["ok"] = "a", [key] = "x" });

        var error = Assert.Throws<ArgumentException>(() => json.CreateParameters(useOr: false));

        Assert.Contains("not a plain identifier", error.Message);
    }

    public sealed class LevelRow
    {
        public string NpcCarName { get; set; } = "";

        /// <summary>
        /// This is a field on purpose of the JSON test: as a property it would no longer show that
        /// fields are filled.
        /// </summary>
        public int NpcCarRank;
    }
}
