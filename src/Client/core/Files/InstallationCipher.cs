using System.Security.Cryptography;
using System.Text;
using Rampart.CryptCompress;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The cipher of stored secrets (the account's password hash): the crypt library's format with a
/// key made once per installation and kept in "install.key" of the persistent folder, readable
/// only by the user (0600). No key shipped with the program can open these texts.
/// </summary>
public static class InstallationCipher
{
    public const string KeyFileName = "install.key";
    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private static readonly object s_lock = new();

    public static string KeyPath => Path.Combine(Application.PersistentDataPath, KeyFileName);

    /// <summary>URL-safe text of the enciphered value; empty for an empty value or when no key can be kept.</summary>
    public static string EncryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var key = Key();
        return key is null ? "" : ContentCipher.Encrypt(Encoding.UTF8.GetBytes(str), key);
    }

    /// <summary>The value, or empty when the text was not made with this installation's key or was changed.</summary>
    public static string DecryptString(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        var key = Key();
        var plain = key is null ? null : ContentCipher.Decrypt(str, key);
        return plain is null ? "" : Encoding.UTF8.GetString(plain);
    }

    // Read at every use: stored secrets are rare, and the file stays the one truth.
    private static byte[]? Key()
    {
        var path = KeyPath;
        lock (s_lock)
        {
            try
            {
                return ReadKey(path) ?? MakeKey(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debuger.LogError("install.key: " + e.Message);
                CFileUtil.OnFailure(e, announce: true, report: true);
                return null;
            }
        }
    }

    private static byte[]? ReadKey(string path)
    {
        if (!File.Exists(path)) return null;
        if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & ~OwnerOnly) != 0) File.SetUnixFileMode(path, OwnerOnly);
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (key.Length == ContentCipher.KeySize) return key;
        }
        catch (FormatException) { }
        Debuger.LogWarning("install.key is damaged; a new key is made and older stored secrets cannot be read.");
        File.Delete(path);
        return null;
    }

    // Written under a temporary name with the owner-only mode from the start, then moved into place.
    private static byte[] MakeKey(string path)
    {
        var key = RandomNumberGenerator.GetBytes(ContentCipher.KeySize);
        var tmp = CFileUtil.ReplaceTempName(path);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
        try
        {
            using (var f = new StreamWriter(tmp, Encoding.ASCII, options)) f.Write(Convert.ToBase64String(key));
            File.Move(tmp, path, overwrite: false);
            return key;
        }
        catch (IOException) when (File.Exists(path))
        {
            return ReadKey(path) ?? throw new IOException("install.key could not be made");
        }
        finally
        {
            CFileUtil.TryDelete(tmp);
        }
    }
}
