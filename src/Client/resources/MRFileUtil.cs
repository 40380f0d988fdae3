using System.Text;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The scripts' guarded file access: 0 for success, -1 for failure (with the bus announcements and
/// crash report of <see cref="CFileUtil.FileAction"/>); texts come back after the code, bytes in
/// <see cref="bytes"/>. Main thread only.
/// </summary>
public static partial class MRFileUtil
{
    /// <summary>The byte result of the last byte operation; cleared when one starts.</summary>
    public static byte[]? bytes { get => S.bytes; set => S.bytes = value; }

    public static int CreateDirectory(string file_name) => FileAction(() => Directory.CreateDirectory(file_name));

    public static bool ExistDirectory(string file_name) => Directory.Exists(file_name);

    public static bool ExistFile(string file_name) => File.Exists(file_name);

    public static int DeleteFile(string file_name) => FileAction(() =>
    {
        if (File.Exists(file_name)) File.Delete(file_name);
    });

    public static int AppendString(string file_name, string? content) =>
        FileAction(() => File.AppendAllText(file_name, content + "\n", CFileUtil.s_utf8));

    public static int SaveString(string file_name, string? content) =>
        FileAction(() => File.WriteAllText(file_name, content + "\n", CFileUtil.s_utf8));

    /// <summary>The whole file as text; a missing file is a failure.</summary>
    public static int LoadString(string file_name, out string content)
    {
        string text = "";
        int rc = FileAction(() => text = File.ReadAllText(file_name, CFileUtil.s_utf8));
        content = text;
        return rc;
    }

    /// <summary>Replaces the file with the bytes; a partly written file is removed on failure.</summary>
    public static int SaveBytes(string file_name, byte[] data) => FileAction(() =>
    {
        try
        {
            File.WriteAllBytes(file_name, data);
        }
        catch
        {
            if (File.Exists(file_name)) File.Delete(file_name);
            throw;
        }
    });

    /// <summary><see cref="bytes"/> = the file's bytes, or nothing when it is missing (not a failure).</summary>
    public static int LoadBytes(string file_name)
    {
        bytes = null;
        return FileAction(() => { if (File.Exists(file_name)) bytes = File.ReadAllBytes(file_name); });
    }

    /// <summary>A file written by <see cref="SaveEncryptString"/>, deciphered; the stored text stays when it does not decipher.</summary>
    public static int LoadEncryptString(string path, out string content)
    {
        string text = "";
        int rc = FileAction(() =>
        {
            LoadString(path, out text);
            if (text.Length > 0) text = Encoding.UTF8.GetString(Decrypt(text.TrimEnd('\n')));
        });
        content = text;
        return rc;
    }

    public static int SaveEncryptString(string? content, string path) =>
        FileAction(() => SaveString(path, Encrypt(Encoding.UTF8.GetBytes(content ?? ""))));

    public static int UnCompressBytes(byte[] in_bytes)
    {
        bytes = null;
        return FileAction(() => bytes = FirstEntry(in_bytes));
    }

    /// <summary><see cref="bytes"/> = a single-entry archive ("main.bytes", best compression) of the input.</summary>
    public static int CompressBytes(byte[] in_bytes)
    {
        bytes = null;
        return FileAction(() => bytes = CFileUtil.CompressBytes(in_bytes));
    }

    /// <summary>Runs the action guarded; outside play mode (tools) it runs plainly.</summary>
    internal static int FileAction(Action act)
    {
        if (!Application.IsPlaying)
        {
            act();
            return 0;
        }
        return CFileUtil.FileAction(act);
    }

    internal static string Encrypt(byte[] inputByteArray) => CFileUtil.Encrypt(inputByteArray);

    internal static byte[] Decrypt(string pToDecrypt) => CFileUtil.Decrypt(pToDecrypt);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public byte[]? bytes;
    }
}
