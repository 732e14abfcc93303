using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Game.Utility;

/// <summary>
/// Named RSA key containers kept as files: one PKCS#8 key file per container name in a keys folder, readable and
/// writable by the owner only, made on first use and reused after, so a container outlives the run that made it.
/// A container name becomes a file name, so only plain names (letters, digits, "-" and "_") are accepted.
/// </summary>
public static class KeyContainerStore
{
    /// <summary>The folder under the data folder that holds the key files.</summary>
    public const string KeysFolderName = "keys";

    private const string KeyFileExtension = ".key";
    private const int KeySizeBits = 2048;

    private static readonly Regex PlainName = new("^[A-Za-z0-9_-]+$", RegexOptions.CultureInvariant);

    /// <summary>The key pair of <paramref name="containerName"/> in <paramref name="keysFolder"/>, made there when it does not exist yet.</summary>
    public static RSA Open(string keysFolder, string containerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(keysFolder);
        CheckName(containerName);

        var path = Path.Combine(keysFolder, containerName + KeyFileExtension);
        var rsa = RSA.Create();
        try
        {
            if (File.Exists(path))
            {
                rsa.ImportPkcs8PrivateKey(File.ReadAllBytes(path), out _);
                return rsa;
            }

            rsa.KeySize = KeySizeBits;
            Write(keysFolder, path, rsa.ExportPkcs8PrivateKey());
            return rsa;
        }
        catch (CryptographicException e)
        {
            rsa.Dispose();
            throw new CryptographicException($"The key file \"{path}\" of container \"{containerName}\" is damaged: {e.Message}", e);
        }
        catch
        {
            rsa.Dispose();
            throw;
        }
    }

    /// <summary>Refuses a container name that is not plain, before it can reach a path.</summary>
    public static void CheckName(string containerName)
    {
        ArgumentException.ThrowIfNullOrEmpty(containerName);
        if (!PlainName.IsMatch(containerName))
        {
            throw new ArgumentException(
                $"The key container name \"{containerName}\" is not plain: use letters, digits, \"-\" and \"_\" only.",
                nameof(containerName));
        }
    }

    private static void Write(string keysFolder, string path, byte[] key)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(keysFolder);
            File.WriteAllBytes(path, key);
            return;
        }

        Directory.CreateDirectory(keysFolder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);

        // Written under a temporary name with owner-only rights from the start, then moved into place, so a reader
        // never sees a half-written key and the key is never readable by others, not even for a moment.
        var temp = path + ".tmp";
        var options = new FileStreamOptions
        {
            Mode = FileMode.Create,
            Access = FileAccess.Write,
            UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite,
        };
        using (var stream = new FileStream(temp, options))
        {
            stream.Write(key);
        }

        File.SetUnixFileMode(temp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.Move(temp, path, overwrite: false);
    }
}
