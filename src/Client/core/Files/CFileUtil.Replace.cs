using System.Text.RegularExpressions;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    /// <summary>The temporary file a replacing write uses beside <paramref name="path"/>: path + "." + 8 hex digits + ".tmp".</summary>
    internal static string ReplaceTempName(string path) => path + "." + Guid.NewGuid().ToString("N")[..8] + ".tmp";

    /// <summary>
    /// Removes the temporary files that replacing writes cut short left under the folder (a kill
    /// between the write and the rename); the files they were to replace stay as they are. Only
    /// the start of a copy that holds the folder may call it, as a running copy's writes look the
    /// same. Links are not followed. Answers how many were removed.
    /// </summary>
    public static int RemoveReplaceLeftovers(string folder)
    {
        if (!Directory.Exists(folder)) return 0;
        var walk = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.ReparsePoint };
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.tmp", walk))
        {
            if (!ReplaceLeftover().IsMatch(Path.GetFileName(file))) continue;
            TryDelete(file);
            if (!File.Exists(file)) removed++;
        }
        return removed;
    }

    /// <summary>As <see cref="RemoveReplaceLeftovers"/> for the left-overs of one file only (a file outside the data folder).</summary>
    public static int RemoveReplaceLeftoversOf(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is null || !Directory.Exists(folder)) return 0;
        var name = Path.GetFileName(path);
        int removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, name + ".*.tmp"))
        {
            var rest = Path.GetFileName(file)[name.Length..];
            if (rest.Length != 13 || !ReplaceLeftover().IsMatch("x" + rest)) continue;
            TryDelete(file);
            if (!File.Exists(file)) removed++;
        }
        return removed;
    }

    [GeneratedRegex(@"^.+\.[0-9a-f]{8}\.tmp$")]
    private static partial Regex ReplaceLeftover();

    /// <summary>Test seam: runs between writing the temporary file and renaming it over the old one.</summary>
    internal static Action<string>? s_before_replace { get => S.s_before_replace; set => S.s_before_replace = value; }

    /// <summary>
    /// Writes beside the file and renames over it, so a crash or a full disk leaves the old file whole.
    /// The temporary file never outlives a failure.
    /// </summary>
    internal static void ReplaceFile(string path, byte[] bytes)
    {
        var tmp = ReplaceTempName(path);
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
