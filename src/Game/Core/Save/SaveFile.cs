using System.Text;
using System.Text.Json;
using Platform.Engine;
using Platform.Framework;

namespace Game.GameSystem;

/// <summary>
/// The save file on disk: the indented JSON of <see cref="GameDataSystem.PersistenceData"/> in UTF-8 without a byte-order
/// mark, XORed with a device key unless the key is null (the editor's plain form). A write goes to a temporary file
/// beside the save and is then moved over it, so a crash mid-write leaves the previous save whole. A file that exists but
/// cannot be read is copied to "save.dat.unreadable" before the defaults take its place, so its progress is not lost
/// for good when the next save overwrites it.
/// </summary>
internal sealed class SaveFile
{
    public const string TemporarySuffix = ".tmp";
    public const string UnreadableSuffix = ".unreadable";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        WriteIndented = true,
    };

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly byte[]? key;

    /// <param name="path">The save file.</param>
    /// <param name="key">The XOR key, or null for plain text; an empty key is refused.</param>
    public SaveFile(string path, byte[]? key)
    {
        if (key is { Length: 0 })
        {
            throw new ArgumentException("The save key is empty.", nameof(key));
        }

        Path = path;
        this.key = key;
    }

    public string Path { get; }

    public string TemporaryPath => Path + TemporarySuffix;

    public string UnreadablePath => Path + UnreadableSuffix;

    /// <summary>The JSON text of a record, as the file holds it before the XOR layer.</summary>
    public static string ToJson(GameDataSystem.PersistenceData data) => JsonSerializer.Serialize(data, JsonOptions);

    /// <summary>The record of a JSON text; null when the text is not a JSON object of the record.</summary>
    public static GameDataSystem.PersistenceData? FromJson(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<GameDataSystem.PersistenceData>(json.TrimStart('\uFEFF'), JsonOptions);
        }
        catch (JsonException)
        {
            return null;
        }
        catch (NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>The file's bytes for a record.</summary>
    public byte[] Encode(GameDataSystem.PersistenceData data)
    {
        var bytes = StrictUtf8.GetBytes(ToJson(data));
        if (key is not null)
        {
            XorEncryption.XorInPlace(bytes, key);
        }

        return bytes;
    }

    /// <summary>The record held by a file's bytes; null when they do not decode to one.</summary>
    public GameDataSystem.PersistenceData? Decode(byte[] bytes)
    {
        try
        {
            if (key is not null)
            {
                bytes = XorEncryption.GetXorBytes(bytes, key);
            }

            return FromJson(StrictUtf8.GetString(bytes));
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>
    /// Reads the record. No file gives null with <paramref name="unreadable"/> false; a file that cannot be read or decoded
    /// gives null with <paramref name="unreadable"/> true, after a copy of it has been kept at <see cref="UnreadablePath"/>.
    /// </summary>
    public GameDataSystem.PersistenceData? Read(out bool unreadable)
    {
        unreadable = false;
        if (!File.Exists(Path))
        {
            return null;
        }

        GameDataSystem.PersistenceData? data;
        try
        {
            data = Decode(File.ReadAllBytes(Path));
        }
        catch (IOException)
        {
            data = null;
        }
        catch (UnauthorizedAccessException)
        {
            data = null;
        }

        if (data is null)
        {
            unreadable = true;
            KeepUnreadable();
        }

        return data;
    }

    /// <summary>Writes the record whole. A failure leaves the previous file as it was and reaches the caller.</summary>
    public void Write(GameDataSystem.PersistenceData data)
    {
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

    private void KeepUnreadable()
    {
        try
        {
            File.Copy(Path, UnreadablePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"The unreadable save file could not be kept at {UnreadablePath}: {e.Message}");
        }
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
