namespace Rampart.CryptCompress;

/// <summary>URL-safe Base64 without padding ("-" and "_" for "+" and "/").</summary>
public static class Base64Url
{
    // The runtime's URL-safe form is this one: written straight into the text, no padded copy to trim and turn.
    public static string Encode(ReadOnlySpan<byte> data) => System.Buffers.Text.Base64Url.EncodeToString(data);

    /// <summary>The bytes, or null for text that is not URL-safe Base64 ("+", "/", blanks and other characters outside its alphabet are refused).</summary>
    public static byte[]? Decode(string text)
    {
        foreach (char c in text)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '=')) return null;
        var s = text.Replace('-', '+').Replace('_', '/');
        s = s.PadRight(s.Length + (4 - s.Length % 4) % 4, '=');
        try { return Convert.FromBase64String(s); }
        catch (FormatException) { return null; }
    }
}
