using System.Security.Cryptography;

namespace Rampart.Client;

public static partial class MRUtil
{
    /// <summary>The file's MD5 as 32 lower-case hex digits, read as a stream; any thread.</summary>
    public static string GetFileMd5(string path)
    {
        using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 64 * 1024);
        return Convert.ToHexStringLower(MD5.HashData(f));
    }
}
