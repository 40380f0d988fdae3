/*
 * Writes a build's packages in a chain of hashes, so the order of steps matters. Write stores the
 * served files first and gathers their MD5s into the package's op list, then hashes that list,
 * zips it with the files, and hashes the zip. Both hashes go into the package's record, which is
 * put into the server meta and the shipped list alike. The meta and shipped lists are written
 * after the loop, once the records are complete.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text.Json.Nodes;

namespace Rampart.Tools.ContentPacker;

/// <summary>
/// Turns a built content folder (one sub-folder per package; every file below it is one
/// downloadable file named by its path under the package, "/" written as "%", lower case) into
/// what the development server serves:
/// serve/package/entry-key (single files; a zip of the file when its parameter holds ".zip"),
/// serve/package/package.base_version.zip (every entry plus "op_" + package + ".json"),
/// serve/op_new_meta.json (the server meta), and serve/shipped/ with the shipped package list
/// (matching the meta, so nothing is fetched on the happy path) and the shipped server list.
/// </summary>
public static class HotUpdateWriter
{
    public const string MetaFileName = "op_new_meta.json";
    /// <summary>
    /// Also used by HotUpdateContent.ShippedFolder to find the folder again.
    /// </summary>
    public const string ShippedFolderName = "shipped";

    public static HotUpdateContent Write(string built, string serve, HotUpdateOptions o)
    {
        var files = new List<HotUpdateFile>();
        var opMd5 = new Dictionary<string, string>();
        var meta = new JsonObject();
        var metaPkgs = new JsonObject();
        var serverPkgs = new JsonObject();
        var shippedPkgs = new JsonObject();
        // Directory enumeration has no promised order; ordinal sorting gives the same lists and
        // zip layout on any machine.
        foreach (var dir in Directory.EnumerateDirectories(built).OrderBy(d => d, StringComparer.Ordinal))
        {
            var pkg = Path.GetFileName(dir).ToLowerInvariant();
            var outDir = Path.Combine(serve, pkg);
            Directory.CreateDirectory(outDir);
            var list = new JsonObject();
            var entries = new List<KeyValuePair<string, byte[]>>();
            foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
            {
                // For example, "Icons\A.png" and "Icons/A.png" both become "icons%a.png", so the
                // name does not depend on the platform's separator.
                var name = Path.GetRelativePath(dir, file).Replace('\\', '/').Replace('/', '%').ToLowerInvariant();
                var param = o.ParamOf?.Invoke(pkg, name) ?? "";
                // The separator is kept when the parameter is empty, as in "icons%a.png---".
                var key = name + "---" + param;
                var source = File.ReadAllBytes(file);
                var served = param.Contains(".zip", StringComparison.Ordinal) ? Rampart.Client.Core.CFileUtil.CompressBytes(source) : source;
                File.WriteAllBytes(Path.Combine(outDir, key), served);
                // Hash and size describe the bytes as served, after any compression, while the
                // returned record keeps the source bytes.
                var md5 = Md5(served);
                list[key] = new JsonObject { ["md5"] = md5, ["size"] = served.Length, ["ts"] = o.Ts };
                entries.Add(new(key, served));
                files.Add(new HotUpdateFile(pkg, name, key, md5, served.Length, source));
            }
            // A JsonNode can have only one parent. The list itself goes into serverPkgs below, so
            // the op list takes a clone.
            var op = new JsonObject { ["file_list"] = list.DeepClone(), ["url"] = o.FileUrl, ["url_bak"] = o.FileBakUrl };
            // The same array is zipped and hashed, so op_md5 matches the zipped entry byte for
            // byte.
            var opBytes = System.Text.Encoding.UTF8.GetBytes(op.ToJsonString());
            entries.Add(new("op_" + pkg + ".json", opBytes));
            var zip = Zip(entries);
            File.WriteAllBytes(Path.Combine(outDir, pkg + "." + o.BaseVersion + ".zip"), zip);
            opMd5[pkg] = Md5(opBytes);
            // The stamp is text in this record but a number in the file entries above.
            var record = new JsonObject { ["md5"] = Md5(zip), ["size"] = zip.Length, ["ts"] = o.Ts.ToString(System.Globalization.CultureInfo.InvariantCulture), ["op_md5"] = opMd5[pkg] };
            metaPkgs[pkg] = record;
            shippedPkgs[pkg] = record.DeepClone();
            serverPkgs[pkg] = list;
        }
        meta["pkg"] = metaPkgs;
        meta["url"] = o.PkgUrl;
        meta["url_bak"] = o.PkgBakUrl;
        meta["version"] = o.Version;
        meta["base_version"] = o.BaseVersion;
        meta["reload_flag"] = 0;
        var metaJson = meta.ToJsonString();
        // With no packages the loop has not created this folder; if it exists, the call does
        // nothing.
        Directory.CreateDirectory(serve);
        // The line break goes only into the file; the returned MetaJson is without it.
        File.WriteAllText(Path.Combine(serve, MetaFileName), metaJson + "\n");
        var shipped = Path.Combine(serve, ShippedFolderName);
        Directory.CreateDirectory(shipped);
        File.WriteAllText(Path.Combine(shipped, "asset_info_pkg.json"), new JsonObject { ["pkg"] = shippedPkgs }.ToJsonString() + "\n");
        File.WriteAllText(Path.Combine(shipped, "svr_file_list.json"),
            new JsonObject { ["url"] = o.FileUrl, ["url_bak"] = o.FileBakUrl, ["pkg"] = serverPkgs }.ToJsonString() + "\n");
        return new HotUpdateContent(files, opMd5, metaJson, serve);
    }

    /// <summary>
    /// Gives 32 lower-case hex digits.
    /// </summary>
    public static string Md5(byte[] bytes) => Convert.ToHexStringLower(MD5.HashData(bytes));

    private static byte[] Zip(List<KeyValuePair<string, byte[]>> entries)
    {
        using var ms = new MemoryStream();
        // Disposing the archive writes the zip's central directory, so this block must end before
        // ToArray reads the stream.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                var e = zip.CreateEntry(name, CompressionLevel.Fastest);
                // A fixed time keeps the zip, and so its MD5, from changing with the clock. It
                // must be set before Open, since an archive in create mode refuses it afterwards.
                e.LastWriteTime = new DateTimeOffset(2020, 1, 1, 0, 0, 0, TimeSpan.Zero);
                // Closed at the end of each pass, because create mode allows only one open entry
                // at a time.
                using var s = e.Open();
                s.Write(bytes, 0, bytes.Length);
            }
        return ms.ToArray();
    }
}
