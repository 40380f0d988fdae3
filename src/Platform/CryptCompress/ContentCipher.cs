using System.Buffers;
using System.Security.Cryptography;

namespace Rampart.CryptCompress;

/// <summary>
/// The library's cipher: AES-256-GCM with a random 12-byte nonce. Binary envelope:
/// nonce (12) | tag (16) | cipher text; the text form is URL-safe Base64 (no padding) of it.
/// A tampered or foreign envelope is refused. Stateless, so safe from any thread.
/// </summary>
public static class ContentCipher
{
    public const int KeySize = 32;
    public const int NonceSize = 12;
    public const int TagSize = 16;
    public const int Overhead = NonceSize + TagSize;

    public static string Encrypt(ReadOnlySpan<byte> plain, byte[] key)
    {
        // The envelope lives only until it is written as text: a rented buffer, cleared on return.
        int size = Overhead + plain.Length;
        var output = ArrayPool<byte>.Shared.Rent(size);
        try
        {
            SealInto(plain, key, output.AsSpan(0, size));
            return Base64Url.Encode(output.AsSpan(0, size));
        }
        finally { ArrayPool<byte>.Shared.Return(output, clearArray: true); }
    }

    /// <summary>The URL-safe text's length for <paramref name="plainLength"/> plain bytes.</summary>
    public static int TextLength(int plainLength) => System.Buffers.Text.Base64Url.GetEncodedLength(Overhead + plainLength);

    /// <summary><see cref="Encrypt"/>'s text appended to <paramref name="into"/>, made in rented buffers, not as a string.</summary>
    public static void AppendEncrypted(ReadOnlySpan<byte> plain, byte[] key, System.Text.StringBuilder into)
    {
        int size = Overhead + plain.Length;
        var output = ArrayPool<byte>.Shared.Rent(size);
        var text = ArrayPool<char>.Shared.Rent(TextLength(plain.Length));
        try
        {
            SealInto(plain, key, output.AsSpan(0, size));
            int n = System.Buffers.Text.Base64Url.EncodeToChars(output.AsSpan(0, size), text);
            into.Append(text, 0, n);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(output, clearArray: true);
            ArrayPool<char>.Shared.Return(text);
        }
    }

    /// <summary>The plain bytes, or null when the text is not ours or was changed.</summary>
    public static byte[]? Decrypt(string stored, byte[] key)
    {
        var data = Base64Url.Decode(stored);
        return data is null ? null : Open(data, key);
    }

    /// <summary>The binary envelope of <paramref name="plain"/>.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> plain, byte[] key)
    {
        var output = new byte[Overhead + plain.Length];
        SealInto(plain, key, output);
        return output;
    }

    private static void SealInto(ReadOnlySpan<byte> plain, byte[] key, Span<byte> output)
    {
        var nonce = output[..NonceSize];
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, output[Overhead..], output.Slice(NonceSize, TagSize));
    }

    /// <summary>The plain bytes of a binary envelope, or null when it is not ours or was changed.</summary>
    public static byte[]? Open(ReadOnlySpan<byte> envelope, byte[] key)
    {
        if (envelope.Length < Overhead) return null;
        var plain = new byte[envelope.Length - Overhead];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(envelope[..NonceSize], envelope[Overhead..], envelope.Slice(NonceSize, TagSize), plain);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }
}
