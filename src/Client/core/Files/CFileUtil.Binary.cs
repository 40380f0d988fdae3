/*
 * Reads and writes whole files as raw bytes or UTF-8 text, and finds labels repeated across text
 * files. Errors travel two ways: the SaveObject overload that writes turns a failure into false,
 * announcing refused access or a full disk, while WriteBinary and ReadBinary let exceptions reach
 * the caller. The text writers build their bytes in memory and end in WriteBinary, which truncates
 * the target directly instead of going through ReplaceFile. A duplicate search spans several files
 * only when the caller passes the same table to successive ReadFileInLine calls.
 */
using System.Collections;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    /// <summary>No bytes: deletes the file and answers true; otherwise writes them all.</summary>
    public static bool SaveObject(byte[]? bytes, string path)
    {
        if (bytes is null)
        {
            // DeleteFile runs through FileAction and drops its result, so a refused delete is
            // announced yet the answer stays true.
            DeleteFile(path);
            return true;
        }
        return SaveObject(bytes, bytes.Length, path);
    }

    /// <summary>Creates or truncates the file and writes the first <paramref name="len"/> bytes; a failed write leaves no file.</summary>
    public static bool SaveObject(byte[] bytes, int len, string path)
    {
        try
        {
            using (var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
                f.Write(bytes, 0, len);
            return true;
        }
        catch (Exception e)
        {
            if (IsAccessRefused(e)) Announce(FileUnauthorizedAction);
            else if (IsDiskFull(e)) Announce(DiskFullAction);
            else if (e is not IOException) EngineLog.Error("SAVE_FILE_FAIL:[" + e.Message + "], path:" + path);
            // The using block has closed the stream by now, so the partial file can be deleted;
            // FileMode.Create had already emptied any earlier content.
            TryDelete(path);
            return false;
        }
    }

    public static void WriteBinary(string path, string filename, byte[] info) => WriteBinary(path + "/" + filename, info);

    public static void WriteBinary(string path, byte[] info)
    {
        using var f = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        f.Write(info, 0, info.Length);
    }

    public static byte[] ReadBinary(string path, string filename) =>
        File.ReadAllBytes(string.IsNullOrEmpty(filename) ? path : path + "/" + filename);

    /// <summary>
    /// Unlike ReadBinary, takes "jar:" paths too: those give null or empty bytes after failed
    /// attempts, while a missing ordinary file throws.
    /// </summary>
    public static byte[]? OReadBinary(string path, string filename)
    {
        var file = string.IsNullOrEmpty(filename) ? path : path + "/" + filename;
        if (file.StartsWith("jar:", StringComparison.Ordinal)) return ReadJarBytes(file);
        using var f = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        var bytes = new byte[f.Length];
        f.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>
    /// Every string gets its own "\n", the last included: "a", "b" becomes "a\nb\n", and an empty
    /// sequence writes an empty file.
    /// </summary>
    public static void WriteByteFile(IEnumerable<string> str_list, string path, string file_name)
    {
        var sb = new StringBuilder();
        foreach (var s in str_list) sb.Append(s).Append('\n');
        WriteBinary(path + "/" + file_name, s_utf8.GetBytes(sb.ToString()));
    }

    public static void WriteStringFile(string path, string file_name, string val)
    {
        // Empty text returns before the file is opened, so an existing file keeps its content.
        if (string.IsNullOrEmpty(val)) return;
        WriteBinary(path + "/" + file_name, s_utf8.GetBytes(val));
    }

    /// <summary>Reports each label that an earlier file (or this one) already had, once per file; adds the new ones.</summary>
    public static void ReadFileInLine(string FILE_NAME, ref Hashtable exist_label)
    {
        var reported = new HashSet<string>();
        if (!File.Exists(FILE_NAME))
        {
            Debuger.Log("does not exist:" + FILE_NAME);
            return;
        }
        using var reader = new StreamReader(FILE_NAME, s_utf8, detectEncodingFromByteOrderMarks: true);
        string? line;
        while ((line = reader.ReadLine()) is not null)
        {
            if (line.Length == 0) continue;
            // Lines differing only in their tail share a label: "abc1;" and "abc2" both count as
            // "abc".
            var label = SkipLastSymble(line);
            if (exist_label.ContainsKey(label))
            {
                if (reported.Add(label)) Debuger.Log("[]:" + label);
            }
            else
            {
                exist_label[label] = label;
            }
        }
    }

    /// <summary>Strips trailing characters that are not ASCII letters: "abc1;" gives "abc", "123" gives "".</summary>
    public static string SkipLastSymble(string? str)
    {
        if (string.IsNullOrEmpty(str)) return "";
        int end = str.Length;
        while (end > 0 && !char.IsAsciiLetter(str[end - 1])) end--;
        return str[..end];
    }

    /// <summary>
    /// Cuts after the last match: "a/Res/b" with "Res/" gives "b"; without a match the whole path
    /// comes back.
    /// </summary>
    public static string GetSubPath(string path, string split)
    {
        int i = string.IsNullOrEmpty(split) ? -1 : path.LastIndexOf(split, StringComparison.Ordinal);
        return i < 0 ? path : path[(i + split.Length)..];
    }
}
