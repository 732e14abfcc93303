using System.ComponentModel;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Game.Utility;

/// <summary>
/// Stateless extension operations on strings: conversions, tests, trimming and affix edits, hashing, RSA with
/// OAEP padding, JSON and query-string parsing, and a SQL prefix-match filter built only from plain identifier
/// keys. Each runs on whatever thread calls it.
/// </summary>
public static class StringExtensions
{
    private const string EmailPattern =
        @"^[a-zA-Z][\w\.-]*[a-zA-Z0-9]@[a-zA-Z0-9][\w\.-]*[a-zA-Z0-9]\.[a-zA-Z][a-zA-Z\.]*[a-zA-Z]$";

    private const string AddressPattern =
        @"(?:^|\s)([a-z]{3,6}(?=://))?(://)?((?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?)\.(?:25[0-5]|2[0-4]\d|[01]?\d\d?))(?::(\d{2,5}))?(?:\s|$)";

    private const string LineFeedPattern = @"^[\r\n]+|\.|[\r\n]+$";

    private const string LengthOutOfRange = "length cannot be higher than total string length or less than 0";

    // A caller's pattern runs against caller text; a pathological pattern stops here instead of hanging the loop.
    private static readonly TimeSpan CallerPatternTimeout = TimeSpan.FromSeconds(1);

    // A column name, or a dotted one such as "t.name": each part a letter or underscore, then letters, digits or underscores.
    private static readonly Regex SqlIdentifier = new(@"^[A-Za-z_][A-Za-z0-9_]*(\.[A-Za-z_][A-Za-z0-9_]*)*$", RegexOptions.CultureInvariant);

    private static readonly JsonSerializerOptions ObjectOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReferenceHandler = System.Text.Json.Serialization.ReferenceHandler.IgnoreCycles,
    };

    // ---- Conversions ----

    /// <summary>The text as an int in the current culture, or 0 when it does not parse.</summary>
    public static int ToInt32(this string? value) =>
        int.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var result) ? result : 0;

    /// <summary>The text as a long in the current culture, or 0 when it does not parse.</summary>
    public static long ToInt64(this string? value) =>
        long.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var result) ? result : 0;

    /// <summary>The text as a short in the current culture, or 0 when it does not parse.</summary>
    public static short ToInt16(this string? value) =>
        short.TryParse(value, NumberStyles.Integer, CultureInfo.CurrentCulture, out var result) ? result : (short)0;

    /// <summary>The text as a decimal in the current culture, or 0 when it does not parse.</summary>
    public static decimal ToDecimal(this string? value) =>
        decimal.TryParse(value, NumberStyles.Number, CultureInfo.CurrentCulture, out var result) ? result : 0m;

    /// <summary>"true", "t", "yes", "y" and "false", "f", "no", "n", any case, spaces around ignored.</summary>
    public static bool ToBoolean(this string? value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            throw new ArgumentException("value");
        }

        return value.ToLowerInvariant().Trim() switch
        {
            "true" or "t" or "yes" or "y" => true,
            "false" or "f" or "no" or "n" => false,
            _ => throw new ArgumentException("Invalid boolean"),
        };
    }

    /// <summary>True when the text parses exactly in <paramref name="dateFormat"/> in the invariant culture.</summary>
    public static bool IsDateTime(this string? data, string dateFormat) =>
        DateTime.TryParseExact(data, dateFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _);

    /// <summary>True when the text parses as a 32-bit integer (any number style, invariant culture).</summary>
    public static bool IsInteger(this string? value) =>
        int.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out _);

    /// <summary>True when the text parses as a double (any number style, invariant culture).</summary>
    public static bool IsNumeric(this string? value) =>
        double.TryParse(value, NumberStyles.Any, CultureInfo.InvariantCulture, out _);

    /// <summary>The pieces between any of the separators, each converted to <typeparamref name="T"/>.</summary>
    public static IEnumerable<T?> SplitTo<T>(this string str, params char[] separator) =>
        str.SplitTo<T>(StringSplitOptions.None, separator);

    /// <summary>The pieces between any of the separators (with the split options), each converted to <typeparamref name="T"/>.</summary>
    public static IEnumerable<T?> SplitTo<T>(this string str, StringSplitOptions options, params char[] separator)
    {
        ArgumentNullException.ThrowIfNull(str);
        var converter = TypeDescriptor.GetConverter(typeof(T));
        return str.Split(separator, options).Select(piece => converter.ConvertFromString(piece) is T item ? item : default);
    }

    /// <summary>The text's 16-bit units, two bytes each, low byte first.</summary>
    public static byte[] ToBytes(this string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Encoding.Unicode.GetBytes(value);
    }

    /// <summary>Composite formatting with one value.</summary>
    public static string Format(this string format, object? arg0) => string.Format(format, arg0);

    /// <summary>Composite formatting with an array of values.</summary>
    public static string Format(this string format, params object?[] args) => string.Format(format, args);

    /// <summary>The length in 16-bit units, or no value for null.</summary>
    public static int? GetLength(this string? value) => value?.Length;

    /// <summary>The user-perceived characters of the text, lazily; a null text fails when first advanced.</summary>
    public static IEnumerable<string> ToTextElements(this string? source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var elements = StringInfo.GetTextElementEnumerator(source);
        while (elements.MoveNext())
        {
            yield return elements.GetTextElement();
        }
    }

    // ---- Tests ----

    public static bool IsNull(this string? value) => value is null;

    public static bool IsNullOrEmpty(this string? value) => string.IsNullOrEmpty(value);

    /// <summary>Not null and at least <paramref name="minCharLength"/> long.</summary>
    public static bool IsMinLength(this string? val, int minCharLength) => val is not null && val.Length >= minCharLength;

    /// <summary>Not null and at most <paramref name="maxCharLength"/> long.</summary>
    public static bool IsMaxLength(this string? val, int maxCharLength) => val is not null && val.Length <= maxCharLength;

    /// <summary>Not null and its length within the range, both ends included.</summary>
    public static bool IsLength(this string? val, int minCharLength, int maxCharLength) =>
        val is not null && val.Length >= minCharLength && val.Length <= maxCharLength;

    /// <summary>Every character but spaces is a letter; false for null or empty.</summary>
    public static bool IsAlpha(this string? val) => AllCharacters(val, char.IsLetter);

    /// <summary>Every character but spaces is a letter or digit; false for null or empty.</summary>
    public static bool IsAlphaNumeric(this string? val) => AllCharacters(val, char.IsLetterOrDigit);

    public static bool IsEmailAddress(this string? email) => email is not null && Regex.IsMatch(email, EmailPattern);

    /// <summary>An IPv4 address with an optional scheme and port; false for null or empty.</summary>
    public static bool IsValidIPv4(this string? val) => !string.IsNullOrEmpty(val) && Regex.IsMatch(val, AddressPattern);

    public static bool StartsWithIgnoreCase(this string val, string prefix)
    {
        CheckAffixArguments(val, prefix, nameof(prefix));
        return val.Length >= prefix.Length && val.StartsWith(prefix, StringComparison.InvariantCultureIgnoreCase);
    }

    public static bool EndsWithIgnoreCase(this string val, string suffix)
    {
        CheckAffixArguments(val, suffix, nameof(suffix));
        return val.Length >= suffix.Length && val.EndsWith(suffix, StringComparison.InvariantCultureIgnoreCase);
    }

    /// <summary>True when either is null; else whether the text does not start with the prefix (case-sensitive).</summary>
    public static bool DoesNotStartWith(this string? val, string? prefix) =>
        val is null || prefix is null || !val.StartsWith(prefix, StringComparison.InvariantCulture);

    /// <summary>True when either is null; else whether the text does not end with the suffix (case-sensitive).</summary>
    public static bool DoesNotEndWith(this string? val, string? suffix) =>
        val is null || suffix is null || !val.EndsWith(suffix, StringComparison.InvariantCulture);

    /// <summary>Matches of <paramref name="stringToMatch"/>, read as a regular expression, ignoring case.</summary>
    public static int CountOccurrences(this string val, string stringToMatch) =>
        Regex.Matches(val, stringToMatch, RegexOptions.IgnoreCase, CallerPatternTimeout).Count;

    // ---- Edits ----

    public static string GetEmptyStringIfNull(this string? val) => val is null ? string.Empty : val.Trim();

    public static string? GetNullIfEmptyString(this string? myValue) =>
        string.IsNullOrWhiteSpace(myValue) ? null : myValue.Trim();

    public static string GetDefaultIfEmpty(this string? myValue, string defaultValue) =>
        string.IsNullOrWhiteSpace(myValue) ? defaultValue : myValue.Trim();

    /// <summary>First character upper-cased and the rest lower-cased (current culture); empty text unchanged.</summary>
    public static string Capitalize(this string s)
    {
        if (string.IsNullOrEmpty(s))
        {
            return s;
        }

        var culture = CultureInfo.CurrentCulture;
        return char.ToUpper(s[0], culture) + s[1..].ToLower(culture);
    }

    public static string? FirstCharacter(this string? val) => string.IsNullOrEmpty(val) ? null : val[..1];

    public static string? LastCharacter(this string? val) => string.IsNullOrEmpty(val) ? null : val[^1..];

    /// <summary>The first <paramref name="maxLength"/> characters and "..." when the text is longer; "" for no room or no text.</summary>
    public static string Truncate(this string? s, int maxLength)
    {
        if (maxLength <= 0 || string.IsNullOrEmpty(s))
        {
            return string.Empty;
        }

        return s.Length > maxLength ? s[..maxLength] + "..." : s;
    }

    public static string Left(this string val, int length)
    {
        CheckLengthArguments(val, length);
        return val[..length];
    }

    public static string Right(this string val, int length)
    {
        CheckLengthArguments(val, length);
        return val[^length..];
    }

    /// <summary>The 16-bit units in reverse order.</summary>
    public static string Reverse(this string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        var units = val.ToCharArray();
        Array.Reverse(units);
        return new string(units);
    }

    /// <summary>
    /// The text with every occurrence of each given character removed. With exactly two characters the string's
    /// own <see cref="string.Replace(char, char)"/> is called instead; <see cref="RemoveChars"/> has no such trap.
    /// </summary>
    public static string Replace(this string s, params char[] chars) => s.RemoveChars(chars);

    /// <summary>The text with every occurrence of each given character removed.</summary>
    public static string RemoveChars(this string s, params char[] chars)
    {
        ArgumentNullException.ThrowIfNull(s);
        ArgumentNullException.ThrowIfNull(chars);
        var builder = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            if (Array.IndexOf(chars, c) < 0)
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }

    /// <summary>The text without the prefix when it starts with it; otherwise the text unchanged.</summary>
    public static string? RemovePrefix(this string? val, string prefix, bool ignoreCase = true)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return !string.IsNullOrEmpty(val) && val.StartsWith(prefix, Comparison(ignoreCase)) ? val[prefix.Length..] : val;
    }

    /// <summary>The text without the suffix when it ends with it; otherwise null.</summary>
    public static string? RemoveSuffix(this string? val, string suffix, bool ignoreCase = true)
    {
        ArgumentNullException.ThrowIfNull(suffix);
        return !string.IsNullOrEmpty(val) && val.EndsWith(suffix, Comparison(ignoreCase)) ? val[..^suffix.Length] : null;
    }

    /// <summary>The prefix joined on unless the text is null, empty or has it already.</summary>
    public static string? AppendPrefixIfMissing(this string? val, string prefix, bool ignoreCase = true)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        return string.IsNullOrEmpty(val) || val.StartsWith(prefix, Comparison(ignoreCase)) ? val : prefix + val;
    }

    /// <summary>The suffix joined on unless the text is null, empty or has it already.</summary>
    public static string? AppendSuffixIfMissing(this string? val, string suffix, bool ignoreCase = true)
    {
        ArgumentNullException.ThrowIfNull(suffix);
        return string.IsNullOrEmpty(val) || val.EndsWith(suffix, Comparison(ignoreCase)) ? val : val + suffix;
    }

    /// <summary>Direction 1 turns backslashes into "/", direction 0 "/" into backslashes; any other leaves the text.</summary>
    public static string? ReverseSlash(this string? val, int direction) => (val, direction) switch
    {
        (null, _) => null,
        (_, 0) => val.Replace('/', '\\'),
        (_, 1) => val.Replace('\\', '/'),
        _ => val,
    };

    /// <summary>Removes line breaks at the start and the end, and every full stop.</summary>
    public static string ReplaceLineFeeds(this string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        return Regex.Replace(val, LineFeedPattern, string.Empty);
    }

    /// <summary>One quoted CSV field: the trimmed text (null as "") with each double quote doubled.</summary>
    public static string ParseStringToCsv(this string? val) =>
        "\"" + (val ?? string.Empty).Trim().Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";

    public static int GetByteSize(this string val, Encoding encoding)
    {
        ArgumentNullException.ThrowIfNull(val);
        ArgumentNullException.ThrowIfNull(encoding);
        return encoding.GetByteCount(val);
    }

    // ---- Hashing, ciphers and structured text ----

    /// <summary>Lower-case hexadecimal SHA-256 of <see cref="ToBytes"/> of the text.</summary>
    public static string CreateHashSha256(this string val)
    {
        CheckHashArgument(val);
        return Convert.ToHexStringLower(SHA256.HashData(val.ToBytes()));
    }

    /// <summary>Lower-case hexadecimal SHA-512 of <see cref="ToBytes"/> of the text.</summary>
    public static string CreateHashSha512(this string val)
    {
        CheckHashArgument(val);
        return Convert.ToHexStringLower(SHA512.HashData(val.ToBytes()));
    }

    /// <summary>
    /// RSA-OAEP encryption of the text's UTF-8 bytes under the persisted key container named <paramref name="key"/>,
    /// written as upper-case hexadecimal pairs separated by "-". The containers live in the keys folder of the data
    /// folder (see <see cref="KeyContainerStore"/>); a container name that is not plain is refused.
    /// </summary>
    public static string Encrypt(this string stringToEncrypt, string key)
    {
        using var rsa = OpenKeyContainer(key);
        return stringToEncrypt.Encrypt(rsa);
    }

    /// <summary>Reverses <see cref="Encrypt(string, string)"/> with the same key container.</summary>
    public static string Decrypt(this string stringToDecrypt, string key)
    {
        using var rsa = OpenKeyContainer(key);
        return stringToDecrypt.Decrypt(rsa);
    }

    /// <summary>RSA-OAEP encryption of the text's UTF-8 bytes with a key the caller holds, as "XX-XX-..." hexadecimal.</summary>
    public static string Encrypt(this string stringToEncrypt, RSA rsa)
    {
        ArgumentNullException.ThrowIfNull(stringToEncrypt);
        ArgumentNullException.ThrowIfNull(rsa);
        var cipher = rsa.Encrypt(Encoding.UTF8.GetBytes(stringToEncrypt), RSAEncryptionPadding.OaepSHA1);
        return BitConverter.ToString(cipher);
    }

    /// <summary>Reverses <see cref="Encrypt(string, RSA)"/> with the same key.</summary>
    public static string Decrypt(this string stringToDecrypt, RSA rsa)
    {
        ArgumentNullException.ThrowIfNull(stringToDecrypt);
        ArgumentNullException.ThrowIfNull(rsa);
        var cipher = stringToDecrypt.Split('-').Select(pair => Convert.ToByte(pair, 16)).ToArray();
        return Encoding.UTF8.GetString(rsa.Decrypt(cipher, RSAEncryptionPadding.OaepSHA1));
    }

    /// <summary>
    /// The JSON object as a map: strings, numbers (long when whole, else double), booleans, nested maps and lists,
    /// and null for JSON null (the whole text "null" gives null too).
    /// </summary>
    public static Dictionary<string, object?>? JsonToDictionary(this string val)
    {
        if (string.IsNullOrEmpty(val))
        {
            throw new ArgumentNullException(nameof(val));
        }

        using var document = JsonDocument.Parse(val);
        if (document.RootElement.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new ArgumentException("The text is not a JSON object.", nameof(val));
        }

        return (Dictionary<string, object?>)ToPlainValue(document.RootElement)!;
    }

    /// <summary>The JSON read as <typeparamref name="T"/> (public fields and properties, names in any case).</summary>
    public static T? JsonToObject<T>(this string val)
    {
        ArgumentNullException.ThrowIfNull(val);
        return JsonSerializer.Deserialize<T>(val, ObjectOptions);
    }

    /// <summary>
    /// The "key=value" pairs after "?" (keys lower-cased and trimmed); null when there is no "?" or no "=".
    /// A pair without "=" or a repeated key fails.
    /// </summary>
    public static Dictionary<string, string>? QueryStringToDictionary(this string? val)
    {
        if (string.IsNullOrWhiteSpace(val) || !val.Contains('?', StringComparison.Ordinal))
        {
            return null;
        }

        var query = val.Replace("?", string.Empty, StringComparison.Ordinal);
        if (!query.Contains('=', StringComparison.Ordinal))
        {
            return null;
        }

        var result = new Dictionary<string, string>();
        foreach (var part in query.Split('&'))
        {
            var pieces = part.Split('=', 2);
            if (pieces.Length < 2)
            {
                throw new FormatException($"The query part \"{part}\" has no \"=\".");
            }

            var key = pieces[0].ToLower(CultureInfo.CurrentCulture).Trim();
            if (!result.TryAdd(key, pieces[1]))
            {
                throw new ArgumentException($"The query names \"{key}\" more than once.", nameof(val));
            }
        }

        return result;
    }

    /// <summary>
    /// A SQL prefix-match filter from a JSON object of strings: <c>key LIKE 'value%'</c> per key, joined by OR or
    /// AND. Keys become column names, so each must be a plain identifier (a letter or underscore, then letters,
    /// digits or underscores) or dotted plain identifiers ("t.name"); any other key is refused. Single quotes in values are doubled.
    /// </summary>
    public static string CreateParameters(this string? value, bool useOr)
    {
        if (string.IsNullOrEmpty(value))
        {
            return string.Empty;
        }

        var filters = JsonSerializer.Deserialize<Dictionary<string, string?>>(value)
            ?? throw new ArgumentException("The filter text is JSON null, not an object of strings.", nameof(value));
        var conditions = new List<string>(filters.Count);
        foreach (var (key, text) in filters)
        {
            if (string.IsNullOrEmpty(key))
            {
                continue;
            }

            if (!SqlIdentifier.IsMatch(key))
            {
                throw new ArgumentException(
                    $"The filter key \"{key}\" is not a plain identifier (letters, digits and underscores, not starting with a digit, dotted parts allowed).",
                    nameof(value));
            }

            if (text is null)
            {
                throw new ArgumentException($"The filter key \"{key}\" has no text to match.", nameof(value));
            }

            conditions.Add($"{key} LIKE '{text.Trim().Replace("'", "''", StringComparison.Ordinal)}%'");
        }

        return string.Join(useOr ? " OR " : " AND ", conditions);
    }

    // ---- Helpers ----

    private static bool AllCharacters(string? val, Func<char, bool> test)
    {
        if (string.IsNullOrEmpty(val))
        {
            return false;
        }

        foreach (var c in val.Trim())
        {
            if (c != ' ' && !test(c))
            {
                return false;
            }
        }

        return true;
    }

    private static void CheckAffixArguments(string val, string affix, string affixName)
    {
        if (val is null)
        {
            throw new ArgumentNullException(nameof(val), "val parameter is null");
        }

        if (affix is null)
        {
            throw new ArgumentNullException(affixName, affixName + " parameter is null");
        }
    }

    private static void CheckLengthArguments(string val, int length)
    {
        if (string.IsNullOrEmpty(val))
        {
            throw new ArgumentNullException(nameof(val));
        }

        if (length < 0 || length > val.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), LengthOutOfRange);
        }
    }

    private static void CheckHashArgument(string val)
    {
        if (string.IsNullOrEmpty(val))
        {
            throw new ArgumentException("val");
        }
    }

    private static StringComparison Comparison(bool ignoreCase) =>
        ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    private static RSA OpenKeyContainer(string containerName)
    {
        KeyContainerStore.CheckName(containerName);
        if (OperatingSystem.IsWindows())
        {
            var parameters = new CspParameters { KeyContainerName = containerName };
            return new RSACryptoServiceProvider(parameters) { PersistKeyInCsp = true };
        }

        // No system key store here: the containers are files in the data folder.
        return KeyContainerStore.Open(Path.Combine(Platform.Engine.Application.DataFolder, KeyContainerStore.KeysFolderName), containerName);
    }

    private static object? ToPlainValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.Object => element.EnumerateObject()
            .Aggregate(new Dictionary<string, object?>(), (map, property) =>
            {
                map[property.Name] = ToPlainValue(property.Value);
                return map;
            }),
        JsonValueKind.Array => element.EnumerateArray().Select(ToPlainValue).ToList(),
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number => element.TryGetInt64(out var whole) ? (object)whole : element.GetDouble(),
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => null,
    };
}
