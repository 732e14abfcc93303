using System.Text;
using System.Text.Json;
using Game.Car;
using Platform.Engine;
using Platform.Framework;

namespace Game.GameSystem;

/// <summary>
/// The save file on disk: the indented JSON of <see cref="GameDataSystem.PersistenceData"/> in UTF-8 without a byte-order
/// mark, XORed with the device key unless it is written plain (the editor's form). Either form is read in either mode:
/// plain JSON is recognised before the XOR layer is undone, so switching modes keeps the progress, and the next save
/// writes the current mode's form. A write goes to a temporary file beside the save and is then moved over it, so a
/// crash mid-write leaves the previous save whole. A file that exists but cannot be read (damaged, another device's, a
/// number that is not finite) is copied to the first free name of "save.dat.unreadable", "save.dat.unreadable.1", ...
/// before the defaults take its place; a kept copy is never overwritten, and when no copy can be kept the damaged file
/// itself is not overwritten either.
/// </summary>
internal sealed class SaveFile
{
    public const string TemporarySuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    /// <summary>How many numbered copies are tried after "save.dat.unreadable" before the file is left alone.</summary>
    public const int MaxUnreadableCopies = 99;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[] key;
    private readonly bool writePlain;

    /// <param name="path">The save file.</param>
    /// <param name="key">The device's XOR key; an empty key is refused.</param>
    /// <param name="writePlain">Write the JSON text alone, without the XOR layer (the editor's form).</param>
    public SaveFile(string path, byte[] key, bool writePlain)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length == 0)
        {
            throw new ArgumentException("The save key is empty.", nameof(key));
        }

        Path = path;
        this.key = key;
        this.writePlain = writePlain;
    }

    public string Path { get; }

    public string TemporaryPath => Path + TemporarySuffix;

    public string UnreadablePath => Path + UnreadableSuffix;

    /// <summary>Where the last unreadable file was kept, or null.</summary>
    public string? KeptCopyPath { get; private set; }

    /// <summary>True after an unreadable file could not be kept anywhere: it must not be overwritten.</summary>
    public bool OriginalMustBeKept { get; private set; }

    /// <summary>The JSON text of a record, as the file holds it before the XOR layer.</summary>
    public static string ToJson(GameDataSystem.PersistenceData data) => JsonSerializer.Serialize(data, SaveJsonContext.Default.PersistenceData);

    /// <summary>The record of a JSON text; null when the text is not a JSON object of the record with usable numbers.</summary>
    public static GameDataSystem.PersistenceData? FromJson(string json) => FromJson(json, out _);

    private static GameDataSystem.PersistenceData? FromJson(string json, out string? problem)
    {
        GameDataSystem.PersistenceData? data;
        try
        {
            data = JsonSerializer.Deserialize(json.TrimStart('\uFEFF'), SaveJsonContext.Default.PersistenceData);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException)
        {
            problem = "it is not the JSON of a save (" + e.Message.ReplaceLineEndings(" ") + ")";
            return null;
        }

        if (data is null)
        {
            problem = "it holds no save";
            return null;
        }

        problem = NonFiniteField(data);
        return problem is null ? data : null;
    }

    // A number too large for its field reads as infinity, which no later save could write again.
    private static string? NonFiniteField(GameDataSystem.PersistenceData data)
    {
        if (!double.IsFinite(data.firstLaunchGameUnixTimestamp))
        {
            return "firstLaunchGameUnixTimestamp is not a finite number";
        }

        if (!double.IsFinite(data.lastLeaveGameUnixTime))
        {
            return "lastLeaveGameUnixTime is not a finite number";
        }

        foreach (var (carId, car) in data.carPropertiesDic ?? new Dictionary<int, CarProperties>())
        {
            if (car is not null && !(float.IsFinite(car.powerPoint) && float.IsFinite(car.stabilityPoint) && float.IsFinite(car.no2Point)))
            {
                return $"a property point of car {carId} is not a finite number";
            }
        }

        return null;
    }

    /// <summary>The file's bytes for a record, in this mode's form.</summary>
    public byte[] Encode(GameDataSystem.PersistenceData data)
    {
        var bytes = StrictUtf8.GetBytes(ToJson(data));
        if (!writePlain)
        {
            XorEncryption.XorInPlace(bytes, key);
        }

        return bytes;
    }

    /// <summary>The record held by a file's bytes in either form; null when they do not decode to one.</summary>
    public GameDataSystem.PersistenceData? Decode(byte[] bytes) => Decode(bytes, out _);

    private GameDataSystem.PersistenceData? Decode(byte[] bytes, out string? problem) => DecodeWithKey(bytes, key, out problem);

    /// <summary>The record held by a file's bytes in either form under <paramref name="key"/>, or null with the reason.</summary>
    internal static GameDataSystem.PersistenceData? DecodeWithKey(byte[] bytes, byte[] key, out string? problem)
    {
        // Plain JSON first: an XORed save never starts with "{", since no key byte is 0.
        if (LooksLikePlainJson(bytes))
        {
            var plain = DecodeText(bytes, out problem);
            if (plain is not null)
            {
                return plain;
            }

            var xored = DecodeText(XorEncryption.GetXorBytes(bytes, key), out var xorProblem);
            problem = xored is null ? problem : xorProblem;
            return xored;
        }

        var undone = XorEncryption.GetXorBytes(bytes, key);
        var data = DecodeText(undone, out problem);
        if (data is null && !LooksLikePlainJson(undone))
        {
            // Bytes that do not undo into a save under this device's key: damaged, or another device's.
            problem = "it is damaged or was written on another device";
        }

        return data;
    }

    private static GameDataSystem.PersistenceData? DecodeText(byte[] bytes, out string? problem)
    {
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }

        return FromJson(text, out problem);
    }

    private static bool LooksLikePlainJson(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith(Encoding.UTF8.Preamble))
        {
            bytes = bytes[3..];
        }

        foreach (var b in bytes)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n')
            {
                continue;
            }

            return b == (byte)'{';
        }

        return false;
    }

    /// <summary>
    /// Reads the record. No file gives null with <paramref name="unreadable"/> false; a file that cannot be read or decoded
    /// gives null with <paramref name="unreadable"/> true, after a copy of it has been kept (see <see cref="KeptCopyPath"/>)
    /// and one warning logged naming it. A <paramref name="readAhead"/> of the same file stands in for reading it again.
    /// </summary>
    public GameDataSystem.PersistenceData? Read(out bool unreadable, SaveReadAhead.Result? readAhead = null)
    {
        unreadable = false;
        if (readAhead is not null ? !readAhead.Exists : !File.Exists(Path))
        {
            return null;
        }

        GameDataSystem.PersistenceData? data;
        string? problem;
        if (readAhead is not null)
        {
            data = readAhead.Data;
            problem = readAhead.Problem;
        }
        else
        {
            try
            {
                data = Decode(File.ReadAllBytes(Path), out problem);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                data = null;
                problem = "it cannot be opened (" + e.Message + ")";
            }
        }

        if (data is null)
        {
            unreadable = true;
            KeepUnreadable(problem ?? "it is damaged");
        }

        return data;
    }

    /// <summary>
    /// Writes the record whole. A failure leaves the previous file as it was and reaches the caller; so does a write over
    /// an unreadable file that could not be kept.
    /// </summary>
    public void Write(GameDataSystem.PersistenceData data)
    {
        if (OriginalMustBeKept && File.Exists(Path))
        {
            throw new IOException($"{Path} could not be read and no copy of it could be kept, so it is not overwritten; move it away to save again.");
        }

        var bytes = Encode(data);
        var temporary = TemporaryPath;
        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, Path, overwrite: true);
        }
        catch
        {
            TryDelete(temporary);
            throw;
        }
    }

    private void KeepUnreadable(string problem)
    {
        string? lastError = null;
        for (int i = 0; i <= MaxUnreadableCopies; i++)
        {
            var copy = i == 0 ? UnreadablePath : UnreadablePath + "." + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (File.Exists(copy) || Directory.Exists(copy))
            {
                continue;
            }

            try
            {
                File.Copy(Path, copy, overwrite: false);
                KeptCopyPath = copy;
                EngineLog.Warning($"The save file {Path} cannot be read: {problem}. It is kept as {copy}, and the game starts from a new save.");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                lastError = e.Message;
            }
        }

        OriginalMustBeKept = true;
        EngineLog.Warning($"The save file {Path} cannot be read: {problem}. No copy of it could be kept beside it ({lastError ?? "every name is taken"}), "
            + "so the game starts from a new save and leaves the file as it is.");
    }
    private static void TryDelete(string file)
    {
        try
        {
            if (File.Exists(file))
            {
                File.Delete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
