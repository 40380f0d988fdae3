using System.Text;

namespace Rampart.Client.Core;

/// <summary>
/// Guarded local file access. Every guarded operation runs through <see cref="FileAction"/>: a
/// failure becomes a result (−1, an empty text, nothing), refused access and a full disk are
/// announced on the bus (on the main thread), and the error is queued for a crash report.
/// Callers pass complete paths. Keeps no shared state, so any thread may use it.
/// </summary>
public static partial class CFileUtil
{
    public static readonly byte[] tmp_bytes = new byte[CopyBufferSize];

    internal const int CopyBufferSize = 1024;
    internal static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>0 when the action finished, −1 when it failed (after the bus and crash-report steps).</summary>
    public static int FileAction(Action act)
    {
        try
        {
            act();
            return 0;
        }
        catch (Exception e)
        {
            OnFailure(e, announce: true, report: true);
            return -1;
        }
    }

    public static int CreateDirectory(string path) => FileAction(() => Directory.CreateDirectory(path));

    /// <summary>Replaces the file with the content and one "\n", through a temporary file renamed over it.</summary>
    public static int SaveFile(string file_name, string content) =>
        FileAction(() => ReplaceFile(file_name, s_utf8.GetBytes(content + "\n")));

    public static int AppendFile(string file_name, string content) =>
        FileAction(() => File.AppendAllText(file_name, content + "\n", s_utf8));

    public static void DeleteFile(string file_name) => FileAction(() =>
    {
        if (File.Exists(file_name)) File.Delete(file_name);
    });

    /// <summary>The whole text (UTF-8 unless a byte-order mark names another); a missing file is a failure.</summary>
    public static string LoadFile(string file_name)
    {
        string text = "";
        FileAction(() => text = File.ReadAllText(file_name, s_utf8));
        return text;
    }

    /// <summary>All bytes, or nothing when the file is missing (not a failure) or unreadable.</summary>
    public static byte[]? LoadFileBytes(string file_name)
    {
        byte[]? bytes = null;
        FileAction(() => { if (File.Exists(file_name)) bytes = File.ReadAllBytes(file_name); });
        return bytes;
    }

    /// <summary>A "jar:file://" path is read as a packaged file; any other path whole when it exists.</summary>
    public static byte[]? LoadObject(string path)
    {
        byte[]? bytes = null;
        FileAction(() =>
        {
            if (path.StartsWith(JarFilePrefix, StringComparison.Ordinal)) bytes = LoadPackaged(path);
            else if (File.Exists(path)) bytes = File.ReadAllBytes(path);
        });
        return bytes;
    }

    /// <summary>The file's text as stored (nothing is deciphered); empty when missing or unreadable.</summary>
    public static string LoadDecryptString(string path)
    {
        string text = "";
        FileAction(() =>
        {
            if (path.StartsWith(JarFilePrefix, StringComparison.Ordinal))
            {
                var (bytes, error) = s_packaged_read(path);
                if (error is null && bytes is not null) text = DecodeText(bytes);
            }
            else if (File.Exists(path))
            {
                text = LoadFile(path);
            }
        });
        return text;
    }

    /// <summary>Exercises the failure road with a plain input/output error.</summary>
    public static void TestFileAction() => FileAction(() => throw new IOException("test file action"));

    /// <summary>Writes a list's text; true exactly when it was written.</summary>
    public static bool SaveDecryptString(string content, string path) => SaveFile(path, content) == 0;

    internal static string DecodeText(byte[] bytes)
    {
        using var reader = new StreamReader(new MemoryStream(bytes), s_utf8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Func<string, (byte[]? bytes, string? error)> s_packaged_read = ReadPackagedFile;
        public Action<Exception> s_report = CrashReportManager.AddException;
        public Action<string>? s_before_replace;
        public long s_max_unpack_bytes = 1L << 30;
    }
}
