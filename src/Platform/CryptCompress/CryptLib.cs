using System.Text;

namespace Rampart.CryptCompress;

/// <summary>
/// Managed stand-in of the "crypt_compress" library, with its entry-point names and its result
/// convention: a negative result is a failure; a non-negative one is success (for the byte outputs
/// the number of bytes written). Outputs never exceed the maximum given with them, the terminating
/// 0 of the native text form included. Text lengths are UTF-8 byte lengths. The key comes from
/// configuration (<see cref="SetKey"/>); without one every cipher call fails. The only state is
/// the key, swapped whole, so every entry point is safe from several threads at once.
/// Formats: docs/crypt.md.
/// </summary>
public static partial class CryptLib
{
    public const int NoKey = -1;
    public const int BadInput = -2;
    public const int TooLong = -3;
    public const int Refused = -4;
    public const int IoFailed = -5;

    private static volatile byte[]? s_key;

    public static bool HasKey => s_key is not null;

    public static void SetKey(byte[]? key)
    {
        if (key is not null && key.Length != ContentCipher.KeySize)
            throw new ArgumentException($"The content key must be {ContentCipher.KeySize} bytes.", nameof(key));
        s_key = key?.ToArray();
    }

    public static int tool_init() => 0;

    /// <summary>Enciphers the first <paramref name="udwInLen"/> UTF-8 bytes of <paramref name="pszIn"/> into URL-safe text.</summary>
    public static int encrypt_content(string pszIn, int udwInLen, StringBuilder pszOut, int udwMaxOutLen, StringBuilder ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        if (!Utf8Prefix(pszIn, udwInLen, out var bytes)) return BadInput;
        return PutText(ContentCipher.Encrypt(bytes, key), pszOut, udwMaxOutLen);
    }

    /// <summary>Deciphers a text made by <c>encrypt_content</c>.</summary>
    public static int decrypt_content(string pszIn, int udwInLen, StringBuilder pszOut, int udwMaxOutLen, StringBuilder ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        if (!Utf8Prefix(pszIn, udwInLen, out var bytes)) return BadInput;
        var plain = ContentCipher.Decrypt(Encoding.ASCII.GetString(bytes), key);
        if (plain is null) return Refused;
        return PutText(Encoding.UTF8.GetString(plain), pszOut, udwMaxOutLen);
    }

    /// <summary>
    /// Deciphers a binary envelope (the bytes, not their Base64 text) into <paramref name="pszOut"/>,
    /// followed by a 0 byte; answers the number of plain bytes.
    /// </summary>
    public static int decrypt_content(byte[] pszIn, int udwInLen, byte[] pszOut, int udwMaxOutLen, byte[] ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        if (!Fits(pszIn, udwInLen) || !Fits(pszOut, udwMaxOutLen)) return BadInput;
        var plain = ContentCipher.Open(pszIn.AsSpan(0, udwInLen), key);
        if (plain is null) return Refused;
        if (plain.Length + 1 > udwMaxOutLen) return TooLong;
        plain.CopyTo(pszOut, 0);
        pszOut[plain.Length] = 0;
        return plain.Length;
    }

    internal static bool Utf8Prefix(string? text, int len, out byte[] bytes)
    {
        bytes = Array.Empty<byte>();
        if (text is null || len < 0) return false;
        var all = Encoding.UTF8.GetBytes(text);
        if (len > all.Length) return false;
        bytes = len == all.Length ? all : all[..len];
        return true;
    }

    internal static bool Fits(byte[]? buffer, int len) => buffer is not null && len >= 0 && len <= buffer.Length;

    internal static int PutText(string text, StringBuilder? output, int max)
    {
        if (output is null) return BadInput;
        if (Encoding.UTF8.GetByteCount(text) + 1 > max) return TooLong;
        output.Clear().Append(text);
        return 0;
    }
}
