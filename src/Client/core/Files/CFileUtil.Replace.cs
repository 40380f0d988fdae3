namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    /// <summary>Test seam: runs between writing the temporary file and renaming it over the old one.</summary>
    internal static Action<string>? s_before_replace { get => S.s_before_replace; set => S.s_before_replace = value; }

    /// <summary>
    /// Writes beside the file and renames over it, so a crash or a full disk leaves the old file whole.
    /// The temporary file never outlives a failure.
    /// </summary>
    internal static void ReplaceFile(string path, byte[] bytes)
    {
        var tmp = path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes, 0, bytes.Length);
                f.Flush(flushToDisk: true);
            }
            s_before_replace?.Invoke(path);
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            TryDelete(tmp);
            throw;
        }
    }

    internal static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
