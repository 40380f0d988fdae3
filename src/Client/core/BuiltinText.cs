using System.Text;

namespace Rampart.Client.Core;

/// <summary>
/// Reads a built-in text resource by its path without extension ("Config/game_config").
/// <see cref="Reader"/> is the one seam: by default it reads "builtin/&lt;path&gt;" beside the
/// program, trying ".json", ".txt" and no extension; a host may point it at the engine's loader.
/// The reader and its folder belong to the running engine, so a new engine starts from the default.
/// </summary>
public static class BuiltinText
{
    private static readonly string[] s_extensions = { ".json", ".txt", "" };

    /// <summary>Path without extension → the resource's bytes, or null when there is none.</summary>
    public static Func<string, byte[]?> Reader { get => S.Reader; set => S.Reader = value; }

    /// <summary>The folder the default reader looks in.</summary>
    public static string Root { get => S.Root; set => S.Root = value; }

    public static byte[]? LoadBytes(string path) => Reader(path);

    /// <summary>The resource as UTF-8 text (a byte-order mark skipped), or null.</summary>
    public static string? Load(string path)
    {
        var bytes = Reader(path);
        if (bytes is null) return null;
        int skip = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    public static byte[]? ReadBesideProgram(string path)
    {
        if (!IsSafe(path)) return null;
        foreach (var ext in s_extensions)
        {
            var file = Path.Combine(Root, path + ext);
            if (File.Exists(file)) return File.ReadAllBytes(file);
        }
        return null;
    }

    private static bool IsSafe(string path) =>
        !string.IsNullOrEmpty(path) && !Path.IsPathRooted(path) && !path.Split('/', '\\').Contains("..");

    private static State S => ClientState.Of<State>();

    /// <summary>What the settings above hold for the running engine.</summary>
    private sealed class State
    {
        public Func<string, byte[]?> Reader = ReadBesideProgram;
        public string Root = Path.Combine(AppContext.BaseDirectory, "builtin");
    }
}
