using System.Text;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>Guarded local file access. The plain text read of the JSON lists and the edition selector so far.</summary>
public static class CFileUtil
{
    /// <summary>The file's text as stored (despite the name nothing is deciphered); empty when missing or unreadable.</summary>
    public static string LoadDecryptString(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path, new UTF8Encoding(false)) : "";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogError($"LoadDecryptString {Path.GetFileName(path)}: {e.Message}");
            return "";
        }
    }

    /// <summary>All bytes of an existing file; null when it is missing or cannot be read.</summary>
    public static byte[]? LoadFileBytes(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogError($"LoadFileBytes {Path.GetFileName(path)}: {e.Message}");
            return null;
        }
    }
}
