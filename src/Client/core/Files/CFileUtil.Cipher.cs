using System.Security.Cryptography;
using System.Text;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    /// <summary>The byte every one of the first 50 bytes of a shipped bundle is combined with: the engine's, which the packer uses.</summary>
    public const byte BUNDLE_PREFIX_KEY = Rampart.Engine.BundleScramble.Key;
    public const int BUNDLE_PREFIX_LENGTH = Rampart.Engine.BundleScramble.PrefixLength;

    /// <summary>DES-CBC, PKCS#7, IV = key, as standard Base64. Obscures local data; never protects a secret.</summary>
    public static string Encrypt(byte[] inputByteArray)
    {
        var key = Encoding.ASCII.GetBytes(CryptSettings.DesKey());
#pragma warning disable CA5351 // the stored files' cipher is DES by format; it obscures and never protects a secret
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        return Convert.ToBase64String(des.EncryptCbc(inputByteArray, key, PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="Encrypt"/>; bad Base64 or bad padding raise to the caller.</summary>
    public static byte[] Decrypt(string pToDecrypt)
    {
        var key = Encoding.ASCII.GetBytes(CryptSettings.DesKey());
        var data = Convert.FromBase64String(pToDecrypt);
#pragma warning disable CA5351 // the stored files' cipher is DES by format; it obscures and never protects a secret
        using var des = DES.Create();
#pragma warning restore CA5351
        des.Key = key;
        return des.DecryptCbc(data, key, PaddingMode.PKCS7);
    }

    /// <summary>Combines every byte with the low 8 bits of the name's length, in place; twice restores it.</summary>
    public static byte[] EncryptLua(byte[] inputByteArray, string file_name)
    {
        byte key = (byte)file_name.Length;
        if (key == 0) return inputByteArray;
        for (int i = 0; i < inputByteArray.Length; i++) inputByteArray[i] ^= key;
        return inputByteArray;
    }

    public static string LoadEncryptString(string path)
    {
        var bytes = LoadEncryptBytes(path);
        return bytes is null ? "" : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Reads with <see cref="LoadObject"/> and unscrambles with the whole file-name part of the path.</summary>
    public static byte[]? LoadEncryptBytes(string path)
    {
        var bytes = LoadObject(path);
        return bytes is null ? null : EncryptLua(bytes, FileNamePart(path));
    }

    /// <summary>Scrambles with the file-name part cut at its first "---", then writes with <see cref="SaveObject(byte[], string)"/>.</summary>
    public static void SaveEncryptString(byte[] content, string path)
    {
        var name = FileNamePart(path).Split("---", StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        SaveObject(EncryptLua(content, name), path);
    }

    /// <summary>Combines bytes 0 to 49 with <see cref="BUNDLE_PREFIX_KEY"/>; a bundle shorter than 50 bytes is refused.</summary>
    public static void EncryptAssetBundle(ref byte[] inputByteArray)
    {
        if (inputByteArray.Length < BUNDLE_PREFIX_LENGTH)
            throw new ArgumentOutOfRangeException(nameof(inputByteArray), "A bundle holds at least 50 bytes.");
        for (int i = 0; i < BUNDLE_PREFIX_LENGTH; i++) inputByteArray[i] ^= BUNDLE_PREFIX_KEY;
    }

    /// <summary>The text after the last directory separator.</summary>
    internal static string FileNamePart(string path)
    {
        int i = path.AsSpan().LastIndexOfAny('/', '\\');
        return i < 0 ? path : path[(i + 1)..];
    }
}
