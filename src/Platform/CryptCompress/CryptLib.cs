using System.Text;

namespace Rampart.CryptCompress;

/// <summary>
/// Managed stand-in of the "crypt_compress" library, with its entry-point names and its result
/// convention: a negative result is a failure; outputs never exceed the maximum given with them.
/// The key comes from configuration (<see cref="SetKey"/>); without one every call fails.
/// Safe from several threads.
/// </summary>
public static class CryptLib
{
    public const int NoKey = -1;
    public const int BadInput = -2;
    public const int TooLong = -3;

    private static volatile byte[]? s_key;

    public static bool HasKey => s_key is not null;

    public static void SetKey(byte[]? key)
    {
        if (key is not null && key.Length != ContentCipher.KeySize)
            throw new ArgumentException($"The content key must be {ContentCipher.KeySize} bytes.", nameof(key));
        s_key = key?.ToArray();
    }

    /// <summary>Enciphers <paramref name="pszIn"/> (its first <paramref name="udwInLen"/> UTF-8 bytes) into <paramref name="pszOut"/>.</summary>
    public static int encrypt_content(string pszIn, int udwInLen, StringBuilder pszOut, int udwMaxOutLen, StringBuilder ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        var bytes = Encoding.UTF8.GetBytes(pszIn);
        if (udwInLen < 0 || udwInLen > bytes.Length) return BadInput;
        var text = ContentCipher.Encrypt(bytes.AsSpan(0, udwInLen), key);
        return Put(text, pszOut, udwMaxOutLen);
    }

    /// <summary>Deciphers a text made by <see cref="encrypt_content"/> into <paramref name="pszOut"/>.</summary>
    public static int decrypt_content(string pszIn, int udwInLen, StringBuilder pszOut, int udwMaxOutLen, StringBuilder ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        if (udwInLen < 0 || udwInLen > pszIn.Length) return BadInput;
        var plain = ContentCipher.Decrypt(pszIn[..udwInLen], key);
        if (plain is null) return BadInput;
        return Put(Encoding.UTF8.GetString(plain), pszOut, udwMaxOutLen);
    }

    private static int Put(string text, StringBuilder output, int max)
    {
        // The terminating 0 of the native form counts against the maximum.
        if (Encoding.UTF8.GetByteCount(text) + 1 > max) return TooLong;
        output.Clear().Append(text);
        return 0;
    }
}
