using System.Security.Cryptography;
using System.Text;
using Rampart.Tools.ContentPacker;

namespace Rampart.Game;

/// <summary>
/// The sample content's packed form kept between runs, a folder per content in the user's cache
/// folder. Its name is a hash of every source file's path and bytes and of the packer's and client's
/// builds, so an edited file or another packer packs again. A folder appears only complete (made
/// beside it and renamed), so runs side by side never read one half written.
/// </summary>
public static class PackedCache
{
    private const int Kept = 4;

    /// <summary>"$XDG_CACHE_HOME/rampart/devcontent", else "~/.cache/rampart/devcontent"; null without a home folder.</summary>
    public static string? DefaultFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(root) || !Path.IsPathFullyQualified(root))
        {
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            if (string.IsNullOrEmpty(home)) return null;
            root = Path.Combine(home, ".cache");
        }
        return Path.Combine(root, "rampart", "devcontent");
    }

    /// <summary>The content's key; null when the folder cannot be read whole (the packer then says what is wrong).</summary>
    public static string? KeyOf(string source)
    {
        if (!Directory.Exists(source)) return null;
        try
        {
            using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            hash.AppendData(typeof(Packer).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            hash.AppendData(typeof(Rampart.Client.Core.Const).Assembly.ManifestModule.ModuleVersionId.ToByteArray());
            var files = Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(source, f).Replace('\\', '/')).Order(StringComparer.Ordinal);
            Span<byte> length = stackalloc byte[8];
            foreach (var rel in files)
            {
                var bytes = File.ReadAllBytes(Path.Combine(source, rel));
                hash.AppendData(Encoding.UTF8.GetBytes(rel));
                BitConverter.TryWriteBytes(length, (long)bytes.Length);
                hash.AppendData(length);
                hash.AppendData(bytes);
            }
            return Convert.ToHexStringLower(hash.GetHashAndReset());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>The kept packed folder of that key, or null.</summary>
    public static string? Find(string folder, string key)
    {
        var dir = Path.Combine(folder, key);
        return Directory.Exists(dir) ? dir : null;
    }

    /// <summary>Keeps a copy of <paramref name="built"/> under the key; a failure only costs the next run a packing.</summary>
    public static void Keep(string folder, string key, string built, Action<string> log)
    {
        var partial = Path.Combine(folder, "." + key + "-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            Directory.CreateDirectory(folder);
            Copy(built, partial);
            // Another run may have kept the same content first: its copy is as good.
            if (!Directory.Exists(Path.Combine(folder, key))) Directory.Move(partial, Path.Combine(folder, key));
            Prune(folder, key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!Directory.Exists(Path.Combine(folder, key))) log("[DevServer] the packed content was not kept: " + e.Message);
        }
        finally
        {
            try { if (Directory.Exists(partial)) Directory.Delete(partial, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    // The newest few contents stay; older ones go once no run is likely to be serving them (an hour
    // before the folder just kept, whose time stands for now).
    private static void Prune(string folder, string key)
    {
        var now = Directory.GetLastWriteTimeUtc(Path.Combine(folder, key));
        var old = new DirectoryInfo(folder).EnumerateDirectories().Where(d => d.Name != key && !d.Name.StartsWith('.'))
            .OrderByDescending(d => d.LastWriteTimeUtc).Skip(Kept - 1)
            .Where(d => d.LastWriteTimeUtc < now.AddHours(-1));
        foreach (var d in old.ToList())
        {
            try { d.Delete(recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
