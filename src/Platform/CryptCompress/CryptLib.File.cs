namespace Rampart.CryptCompress;

public static partial class CryptLib
{
    /// <summary>Writes the binary envelope of the input file's bytes to the output file.</summary>
    public static int encrypt_file(string pszInfile, string pszOutfile)
    {
        var key = s_key;
        if (key is null) return NoKey;
        return Transform(pszInfile, pszOutfile, data => ContentCipher.Seal(data, key));
    }

    /// <summary>Writes the plain bytes of an envelope file; a changed file is refused and nothing is written.</summary>
    public static int decrypt_file(string pszInfile, string pszOutfile)
    {
        var key = s_key;
        if (key is null) return NoKey;
        return Transform(pszInfile, pszOutfile, data => ContentCipher.Open(data, key));
    }

    // The output goes to a temporary file first, so a failure never leaves half a file behind.
    private static int Transform(string inFile, string outFile, Func<byte[], byte[]?> change)
    {
        if (string.IsNullOrEmpty(inFile) || string.IsNullOrEmpty(outFile)) return BadInput;
        var tmp = outFile + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            var result = change(File.ReadAllBytes(inFile));
            if (result is null) return Refused;
            File.WriteAllBytes(tmp, result);
            File.Move(tmp, outFile, overwrite: true);
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return IoFailed;
        }
        finally
        {
            try { if (File.Exists(tmp)) File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
