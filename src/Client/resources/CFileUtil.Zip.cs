/*
 * Packs byte arrays into in-memory zip archives and unpacks archives held in memory or on disk.
 * Both compress methods end in BuildArchive, which lets exceptions reach the caller. The two
 * single-entry unpackers hand Unpack a delegate that opens the archive, while the package and
 * dictionary variants walk the entries themselves. These unpacking paths share Copy for moving
 * data and turn an exception into a call to OnFailure and a false result. Entries finished before
 * a failure stay in the folder or dictionary.
 */
using System.IO.Compression;
using Rampart.Engine;

namespace Rampart.Client;

public static partial class CFileUtil
{
    /// <summary>
    /// Only the writing side uses this name; Unpack takes entry 0 whatever it is called.
    /// </summary>
    public const string SingleEntryName = "main.bytes";
    public const string StagingExtension = ".cdel";

    /// <summary>A single-entry archive ("main.bytes", deflate at the highest level).</summary>
    public static byte[] CompressBytes(byte[] bytes) =>
        BuildArchive(new[] { new KeyValuePair<string, byte[]>(SingleEntryName, bytes) });

    /// <summary>One entry per element, in enumeration order, named by its key.</summary>
    public static byte[] CompressBytesList(IEnumerable<KeyValuePair<string, byte[]>> bytes_dic) => BuildArchive(bytes_dic);

    /// <summary>Writes the archive's first entry to <paramref name="full_name"/>.</summary>
    public static bool UnCompressBytes(byte[] in_bytes, string full_name) =>
        Unpack(() => new ZipArchive(new MemoryStream(in_bytes, writable: false), ZipArchiveMode.Read), full_name);

    /// <summary>
    /// The open call runs inside Unpack's try block, so a missing or damaged archive gives false
    /// instead of an exception.
    /// </summary>
    public static bool UnCompressFile(string raw_path, string dest_path) =>
        Unpack(() => ZipFile.OpenRead(raw_path), dest_path);

    /// <summary>
    /// Unpacks a package: each file entry goes to the package folder as its name cut at "---" plus
    /// ".cdel". Only the entry's file-name part is used, so nothing lands outside the folder.
    /// </summary>
    public static bool UnCompressForceZip(string raw_path, string pkg_name, out List<string> file_list)
    {
        // Assigned before the try so the caller gets a list even on failure; it then holds the
        // names reached so far, including the one that was refused.
        file_list = new List<string>();
        try
        {
            if (!IsPlainName(pkg_name)) throw new InvalidDataException("package name is not a plain name: " + pkg_name);
            using var zip = ZipFile.OpenRead(raw_path);
            var buffer = new byte[CopyBufferSize];
            foreach (var entry in zip.Entries)
            {
                if (IsDirectory(entry)) continue;
                var name = FileNamePart(entry.FullName);
                file_list.Add(name);
                // Empty pieces are dropped, so "a---b---c" gives "a" and "---b" gives "b", while a
                // name made only of "---" gives null and fails the whole unpack. Entries with the
                // same first piece share one target file, and the later one replaces the earlier.
                var piece = name.Split("---", StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
                if (piece is null || !IsPlainName(piece)) throw new InvalidDataException("entry has no usable name: " + entry.FullName);
                using var input = entry.Open();
                using var output = new FileStream(AssetUpdateManager.GetAssetFullName(pkg_name, piece + StagingExtension), FileMode.Create, FileAccess.Write);
                // Flushing after each chunk passes the data on to the operating system as the copy
                // proceeds.
                Copy(input, output, buffer, flushEach: true);
            }
            return true;
        }
        catch (Exception e)
        {
            OnFailure(e, announce: true, report: true);
            return false;
        }
    }

    /// <summary>Every file entry of an in-memory archive by its full stored name; a repeated name fails.</summary>
    public static bool UnCompressBytesList(byte[] in_bytes, out Dictionary<string, byte[]> out_bytes)
    {
        out_bytes = new Dictionary<string, byte[]>();
        try
        {
            using var zip = new ZipArchive(new MemoryStream(in_bytes, writable: false), ZipArchiveMode.Read);
            var buffer = new byte[CopyBufferSize];
            foreach (var entry in zip.Entries)
            {
                if (IsDirectory(entry)) continue;
                using var input = entry.Open();
                using var ms = new MemoryStream();
                Copy(input, ms, buffer, flushEach: false);
                // Add throws on a key already present, which is what makes a repeated name end in
                // false; an indexer would overwrite silently.
                out_bytes.Add(entry.FullName, ms.ToArray());
            }
            return true;
        }
        catch (Exception e)
        {
            // The dictionary variant passes announce: false, unlike the variants that write to
            // disk.
            OnFailure(e, announce: false, report: true);
            return false;
        }
    }

    /// <summary>A single path component: not empty, not "." or "..", no separator, not rooted.</summary>
    public static bool IsPlainName(string? name) =>
        !string.IsNullOrEmpty(name) && name != "." && name != ".." && name.AsSpan().IndexOfAny('/', '\\') < 0
        && !Path.IsPathRooted(name) && name.IndexOf('\0') < 0;

    /// <summary>
    /// Opening is passed in as a delegate so that its exceptions are caught here too.
    /// </summary>
    private static bool Unpack(Func<ZipArchive> open, string dest)
    {
        try
        {
            using var zip = open();
            var entry = zip.Entries.Count > 0 ? zip.Entries[0] : throw new InvalidDataException("the archive has no entry");
            using var input = entry.Open();
            // FileMode.Create truncates an existing file, so the target is opened only after the
            // archive and its entry have opened; a failure before this point leaves the old file
            // untouched.
            using var output = new FileStream(dest, FileMode.Create, FileAccess.Write);
            Copy(input, output, new byte[CopyBufferSize], flushEach: false);
            output.Flush();
            return true;
        }
        catch (Exception e)
        {
            OnFailure(e, announce: true, report: true);
            return false;
        }
    }

    private static void Copy(Stream input, Stream output, byte[] buffer, bool flushEach)
    {
        int n;
        // Read may return fewer bytes than asked for and returns 0 only at the end, so exactly n
        // bytes are written; the rest of the reused buffer can hold data from an earlier read.
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            output.Write(buffer, 0, n);
            if (flushEach) output.Flush();
        }
    }

    private static bool IsDirectory(ZipArchiveEntry e) => e.FullName.EndsWith('/') || e.FullName.EndsWith('\\');

    private static byte[] BuildArchive(IEnumerable<KeyValuePair<string, byte[]>> entries)
    {
#pragma warning disable RS0030 // with no engine running there is no clock to ask
        // Taken once, so all entries of an archive carry the same time.
        var stamp = new DateTimeOffset(EngineCore.HasCurrent ? Time.LocalNow : DateTime.Now);
#pragma warning restore RS0030
        using var ms = new MemoryStream();
        // The archive's directory is written when the ZipArchive is disposed, so this block must
        // close before ToArray is called; leaveOpen keeps that disposal from closing ms.
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, bytes) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.SmallestSize);
                // Must be set before Open, because in Create mode the entry's metadata can't
                // change once writing has begun. The entry stream is closed at the end of each
                // pass, as only one entry may be open for writing at a time.
                entry.LastWriteTime = stamp;
                using var s = entry.Open();
                s.Write(bytes, 0, bytes.Length);
            }
        }
        return ms.ToArray();
    }
}
