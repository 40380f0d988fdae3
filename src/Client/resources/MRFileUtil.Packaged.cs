using Rampart.Client.Core;

namespace Rampart.Client.Resources;

public static partial class MRFileUtil
{
    private const int PackagedAttempts = 3;

    /// <summary>A "jar:file://" address is read as a packaged file; another path as a file when it exists.</summary>
    public static int LoadStreamingAssetsString(string path, out string content)
    {
        string text = "";
        int rc = FileAction(() =>
        {
            if (IsPackaged(path))
            {
                var data = ReadPackaged(path, logPath: true);
                text = data is null ? "" : CFileUtil.DecodeText(data);
            }
            else if (File.Exists(path))
            {
                LoadString(path, out text);
            }
        });
        content = text;
        return rc;
    }

    public static int LoadStreamingAssetsBytes(string path)
    {
        bytes = null;
        return FileAction(() =>
        {
            if (IsPackaged(path)) bytes = ReadPackaged(path, logPath: false);
            else if (File.Exists(path)) bytes = File.ReadAllBytes(path);
        });
    }

    private static bool IsPackaged(string path) => path.StartsWith(CFileUtil.JarFilePrefix, StringComparison.Ordinal);

    /// <summary>Up to three blocking reads, stopping at the first non-empty result.</summary>
    private static byte[]? ReadPackaged(string path, bool logPath)
    {
        byte[]? result = null;
        for (int i = 0; i < PackagedAttempts && (result is null || result.Length == 0); i++)
        {
            if (logPath) Debuger.Log("[FILE Path]" + path);
            var (data, error) = CFileUtil.s_packaged_read(path);
            if (error is null)
            {
                Debuger.LogError("[FILE Content]" + (data?.Length ?? 0));
                result = data;
            }
            else
            {
                Debuger.LogError("[WWW Error]read streaming file error!  " + error);
            }
        }
        return result;
    }

    /// <summary>The first entry's content, read in chunks under the cap for the archive's size.</summary>
    private static byte[] FirstEntry(byte[] archive) => CFileUtil.ReadFirstEntry(archive);
}
