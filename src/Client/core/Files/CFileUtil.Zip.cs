using System.IO.Compression;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    public const string SingleEntryName = "main.bytes";
    public const string StagingExtension = ".cdel";

    /// <summary>A single-entry archive ("main.bytes", deflate at the highest level).</summary>
    public static byte[] CompressBytes(byte[] bytes) =>
        BuildArchive(new[] { new KeyValuePair<string, byte[]>(SingleEntryName, bytes) });

    /// <summary>One entry per element, in enumeration order, named by its key.</summary>
    public static byte[] CompressBytesList(IEnumerable<KeyValuePair<string, byte[]>> bytes_dic) => BuildArchive(bytes_dic);

    /// <summary>Writes the archive's first entry to <paramref name="full_name"/>, under the cap for the archive's size.</summary>
    public static bool UnCompressBytes(byte[] in_bytes, string full_name) =>
        Unpack(() => new ZipArchive(new MemoryStream(in_bytes, writable: false), ZipArchiveMode.Read), in_bytes.Length, full_name);

    public static bool UnCompressFile(string raw_path, string dest_path) =>
        Unpack(() => ZipFile.OpenRead(raw_path), FileLength(raw_path), dest_path);

    private static long FileLength(string path) => File.Exists(path) ? new FileInfo(path).Length : 0;

    /// <summary>
    /// Unpacks a package: each file entry goes to the package folder (asset root + "/" + package) as its name cut at "---" plus
    /// ".cdel". Only the entry's file-name part is used, so nothing lands outside the folder. The
    /// whole package unpacks to at most <paramref name="max_bytes"/> (default: the cap for its file's
    /// size); overlapping entries and repeated names are refused before anything is written, and a
    /// failure removes what this call staged.
    /// </summary>
    public static bool UnCompressForceZip(string raw_path, string asset_root, string pkg_name, out List<string> file_list, long max_bytes = -1)
    {
        file_list = new List<string>();
        var staged = new List<string>();
        try
        {
            if (!IsPlainName(pkg_name)) throw new InvalidDataException("package name is not a plain name: " + pkg_name);
            long size = FileLength(raw_path);
            long budget = max_bytes >= 0 ? Math.Min(max_bytes, MaxUnpackBytes) : UnpackCap(size);
            using var file = new FileStream(raw_path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var zip = new ZipArchive(file, ZipArchiveMode.Read, leaveOpen: true);
            CheckDirectory(file, zip, budget, e => StagedPiece(e) ?? e.FullName);
            var buffer = new byte[CopyBufferSize];
            foreach (var entry in zip.Entries)
            {
                if (IsDirectory(entry)) continue;
                var name = FileNamePart(entry.FullName);
                file_list.Add(name);
                var piece = StagedPiece(entry) ?? throw new InvalidDataException("entry has no usable name: " + entry.FullName);
                var path = asset_root + "/" + pkg_name + "/" + piece + StagingExtension;
                staged.Add(path);
                using var output = new FileStream(path, FileMode.Create, FileAccess.Write);
                CopyEntry(entry, output, buffer, ref budget, flushEach: true);
            }
            return true;
        }
        catch (Exception e)
        {
            foreach (var path in staged) TryDelete(path);
            OnFailure(e, announce: true, report: true);
            return false;
        }
    }

    // The staged file name of a package entry: its file-name part cut at "---", when that is a plain name.
    private static string? StagedPiece(ZipArchiveEntry entry)
    {
        var piece = FileNamePart(entry.FullName).Split("---", StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
        return piece is not null && IsPlainName(piece) ? piece : null;
    }

    /// <summary>Every file entry of an in-memory archive by its full stored name; a repeated name fails.</summary>
    public static bool UnCompressBytesList(byte[] in_bytes, out Dictionary<string, byte[]> out_bytes)
    {
        out_bytes = new Dictionary<string, byte[]>();
        try
        {
            using var ms = new MemoryStream(in_bytes, writable: false);
            using var zip = new ZipArchive(ms, ZipArchiveMode.Read, leaveOpen: true);
            long budget = UnpackCap(in_bytes.Length);
            CheckDirectory(ms, zip, budget, e => e.FullName);
            var buffer = new byte[CopyBufferSize];
            foreach (var entry in zip.Entries)
            {
                if (IsDirectory(entry)) continue;
                out_bytes.Add(entry.FullName, ReadEntry(entry, buffer, ref budget));
            }
            return true;
        }
        catch (Exception e)
        {
            OnFailure(e, announce: false, report: true);
            return false;
        }
    }

    /// <summary>A single path component: not empty, not "." or "..", no separator, not rooted.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.AsSpan().IndexOfAny('/', '\\') < 0
        && !Path.IsPathRooted(name) && name.IndexOf('\0') < 0;

    /// <summary>The suffix of a file being unpacked, before it is moved over its own name.</summary>
    public const string StagedSuffix = ".unpack";

    private static bool Unpack(Func<ZipArchive> open, long archiveBytes, string dest)
    {
        bool started = false;
        try
        {
            using var zip = open();
            var entry = zip.Entries.Count > 0 ? zip.Entries[0] : throw new InvalidDataException("the archive has no entry");
            long budget = UnpackCap(archiveBytes);
            if (entry.Length > budget) throw new InvalidDataException("the archive would unpack to more than " + budget + " bytes");
            started = true;
            // Unpacked beside the file and moved over it once complete: a crash never leaves a half-written file under its name.
            using (var output = new FileStream(dest + StagedSuffix, FileMode.Create, FileAccess.Write))
            {
                CopyEntry(entry, output, new byte[CopyBufferSize], ref budget, flushEach: false);
                output.Flush(flushToDisk: true);
            }
            File.Move(dest + StagedSuffix, dest, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            if (started) TryDelete(dest + StagedSuffix);   // nothing half-written is left
            OnFailure(e, announce: true, report: true);
            return false;
        }
    }

    private static bool IsDirectory(ZipArchiveEntry e) => e.FullName.EndsWith('/') || e.FullName.EndsWith('\\');

    private static byte[] BuildArchive(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
#pragma warning disable RS0030 // with no engine running there is no clock to ask
        var stamp = new DateTimeOffset(EngineCore.HasCurrent ? Time.LocalNow : DateTime.Now);
#pragma warning restore RS0030
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
                entry.LastWriteTime = stamp;
                using var s = entry.Open();
                s.Write(bytes, 0, bytes.Length);
            }
        }
        return ms.ToArray();
    }
}
