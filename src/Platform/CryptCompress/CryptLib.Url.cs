using System.Buffers;
using System.Text;

namespace Rampart.CryptCompress;

public static partial class CryptLib
{
    /// <summary>Enciphers a URL or parameter text into URL-safe text; <paramref name="pszOut2"/> is unused work space.</summary>
    public static int encrypt_url(string pszIn, StringBuilder pszOut, int dwMaxOutLen, StringBuilder pszOut2, int dwMaxOutLen2)
    {
        _ = pszOut2; _ = dwMaxOutLen2;
        var key = s_key;
        if (key is null) return NoKey;
        if (pszIn is null) return BadInput;
        // The plain bytes are needed only while they are sealed: rented, and cleared on return.
        var plain = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(pszIn.Length));
        try
        {
            int n = Encoding.UTF8.GetBytes(pszIn, plain);
            return PutText(ContentCipher.Encrypt(plain.AsSpan(0, n), key), pszOut, dwMaxOutLen);
        }
        finally { ArrayPool<byte>.Shared.Return(plain, clearArray: true); }
    }

    /// <summary>
    /// <see cref="encrypt_url(string, StringBuilder, int, StringBuilder, int)"/> of a builder's text, the
    /// enciphered text appended to <paramref name="appendTo"/>: neither text is made a string.
    /// </summary>
    public static int encrypt_url(StringBuilder pszIn, StringBuilder appendTo, int dwMaxOutLen)
    {
        var key = s_key;
        if (key is null) return NoKey;
        if (pszIn is null || appendTo is null) return BadInput;
        var plain = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(pszIn.Length));
        try
        {
            // One encoder across the builder's chunks, so a pair split between two is written whole.
            var encoder = Encoding.UTF8.GetEncoder();
            int n = 0;
            foreach (var chunk in pszIn.GetChunks()) n += encoder.GetBytes(chunk.Span, plain.AsSpan(n), flush: false);
            n += encoder.GetBytes(ReadOnlySpan<char>.Empty, plain.AsSpan(n), flush: true);
            // The text is ASCII: its length is its UTF-8 length.
            if (ContentCipher.TextLength(n) + 1 > dwMaxOutLen) return TooLong;
            ContentCipher.AppendEncrypted(plain.AsSpan(0, n), key, appendTo);
            return 0;
        }
        finally { ArrayPool<byte>.Shared.Return(plain, clearArray: true); }
    }

    public static int decrypt_url(string pszIn, StringBuilder pszOut, int dwMaxOutLen)
    {
        var key = s_key;
        if (key is null) return NoKey;
        if (pszIn is null) return BadInput;
        var plain = ContentCipher.Decrypt(pszIn, key);
        if (plain is null) return Refused;
        return PutText(Encoding.UTF8.GetString(plain), pszOut, dwMaxOutLen);
    }

    /// <summary>Compresses the first <paramref name="udwInLen"/> UTF-8 bytes: URL-safe Base64 of raw deflate.</summary>
    public static int zip_content(string pszIn, int udwInLen, StringBuilder pszOut, int udwMaxOutLen)
    {
        if (!Utf8Prefix(pszIn, udwInLen, out var bytes)) return BadInput;
        return PutText(Base64Url.Encode(Deflate.Compress(bytes)), pszOut, udwMaxOutLen);
    }

    /// <summary>Inflates raw deflate bytes into <paramref name="pszOut"/>; answers the bytes written.</summary>
    public static int unzip_content(byte[] pszIn, int udwInLen, byte[] pszOut, int udwMaxOutLen)
    {
        if (!Fits(pszIn, udwInLen) || !Fits(pszOut, udwMaxOutLen)) return BadInput;
        int n = Deflate.Decompress(pszIn.AsSpan(0, udwInLen), pszOut.AsSpan(0, udwMaxOutLen));
        return n switch { -1 => BadInput, -2 => TooLong, _ => n };
    }
}
