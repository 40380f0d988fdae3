using System.Security.Cryptography;

namespace Rampart.CryptCompress;

/// <summary>
/// The content cipher: AES-256-GCM with a random 12-byte nonce. Stored form: URL-safe Base64
/// (no padding) of nonce | tag (16 bytes) | cipher text. A tampered or foreign text is refused.
/// </summary>
public static class ContentCipher
{
    public const int KeySize = 32;
    private const int NonceSize = 12;
    private const int TagSize = 16;

    public static string Encrypt(ReadOnlySpan<byte> plain, byte[] key)
    {
        var output = new byte[NonceSize + TagSize + plain.Length];
        var nonce = output.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        using var aes = new AesGcm(key, TagSize);
        aes.Encrypt(nonce, plain, output.AsSpan(NonceSize + TagSize), output.AsSpan(NonceSize, TagSize));
        return Base64Url.Encode(output);
    }

    /// <summary>The plain bytes, or null when the text is not ours or was changed.</summary>
    public static byte[]? Decrypt(string stored, byte[] key)
    {
        var data = Base64Url.Decode(stored);
        if (data is null || data.Length < NonceSize + TagSize) return null;
        var plain = new byte[data.Length - NonceSize - TagSize];
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(data.AsSpan(0, NonceSize), data.AsSpan(NonceSize + TagSize), data.AsSpan(NonceSize, TagSize), plain);
            return plain;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }
}
