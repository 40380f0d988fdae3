using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    public const string JarFilePrefix = "jar:file://";
    private const int PackagedAttempts = 3;

    /// <summary>
    /// One blocking read of a packaged file: its bytes, or the error text. On the desktop the
    /// packaged folder is the streaming-assets folder, so the address is "jar:file://" + a file path.
    /// </summary>
    internal static Func<string, (byte[]? bytes, string? error)> s_packaged_read { get => S.s_packaged_read; set => S.s_packaged_read = value; }

    public static byte[]? LoadPackaged(string path)
    {
        byte[]? result = null;
        for (int i = 0; i < PackagedAttempts && (result is null || result.Length == 0); i++)
        {
            Debuger.Log("[FILE Path]" + path);
            var (bytes, error) = s_packaged_read(path);
            if (error is null)
            {
                Debuger.LogError("[FILE Content]" + (bytes?.Length ?? 0));
                result = bytes;
            }
            else
            {
                Debuger.LogError("[WWW Error]read streaming file error!  " + error);
            }
        }
        return result is { Length: > 0 } ? result : null;
    }

    /// <summary>Nothing unless the path begins with "jar:"; else up to three packaged reads.</summary>
    public static byte[]? ReadJarBytes(string path)
    {
        if (!path.StartsWith("jar:", StringComparison.Ordinal)) return null;
        byte[]? result = null;
        for (int i = 0; i < PackagedAttempts && (result is null || result.Length == 0); i++)
        {
            // The desktop read is one blocking call, so no poll finds it unfinished.
            var (bytes, error) = s_packaged_read(path);
            if (error is null) result = bytes;
            else EngineLog.Error("[Read Jar Content Error]" + error);
        }
        return result;
    }

    private static (byte[]? bytes, string? error) ReadPackagedFile(string url)
    {
        var file = url.StartsWith(JarFilePrefix, StringComparison.Ordinal) ? url[JarFilePrefix.Length..] : url["jar:".Length..];
        try
        {
            return (File.ReadAllBytes(file), null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return (null, e.Message);
        }
    }
}
