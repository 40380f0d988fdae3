namespace Rampart.CryptCompress;

public static partial class CryptLib
{
    /// <summary>
    /// Enciphers bytes into a binary envelope (the twin of the byte form of <c>decrypt_content</c>);
    /// answers the envelope's length.
    /// </summary>
    public static int encrypt_content(byte[] pszIn, int udwInLen, byte[] pszOut, int udwMaxOutLen, byte[] ptmp, int dwTmpLen)
    {
        _ = ptmp; _ = dwTmpLen;
        var key = s_key;
        if (key is null) return NoKey;
        if (!Fits(pszIn, udwInLen) || !Fits(pszOut, udwMaxOutLen)) return BadInput;
        if (udwInLen + ContentCipher.Overhead > udwMaxOutLen) return TooLong;
        var sealedBytes = ContentCipher.Seal(pszIn.AsSpan(0, udwInLen), key);
        sealedBytes.CopyTo(pszOut, 0);
        return sealedBytes.Length;
    }
}
