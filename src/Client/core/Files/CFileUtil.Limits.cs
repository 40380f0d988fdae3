using System.IO.Compression;

namespace Rampart.Client.Core;

public static partial class CFileUtil
{
    /// <summary>
    /// The most bytes one package or archive may unpack to, whatever its entries declare. A setting:
    /// the default fits every package the game ships with room to spare. The running engine's.
    /// </summary>
    public static long MaxUnpackBytes { get => S.s_max_unpack_bytes; set => S.s_max_unpack_bytes = value; }

    /// <summary>
    /// How many times its own size an archive may unpack to. Packages hold bundles (already
    /// compressed), scripts and texts; none of them comes near this.
    /// </summary>
    public const int MaxUnpackRatio = 64;

    /// <summary>The cap for an archive of <paramref name="archiveBytes"/> bytes: the ratio's share, never past <see cref="MaxUnpackBytes"/>.</summary>
    public static long UnpackCap(long archiveBytes) =>
        Math.Min(MaxUnpackBytes, Math.Max(0, archiveBytes) * MaxUnpackRatio + (1 << 20));

    /// <summary>
    /// Checks an archive's directory before anything is unpacked: no two entries' stored bytes may
    /// overlap (records sharing one entry's data are the usual bomb), names must not repeat (as
    /// <paramref name="nameOf"/> gives them) and the declared sizes must fit <paramref name="cap"/>.
    /// </summary>
    private static void CheckDirectory(Stream archive, ZipArchive zip, long cap, Func<ZipArchiveEntry, string> nameOf)
    {
        if (ZipRanges.FirstOverlap(archive) is { } shared)
            throw new InvalidDataException("entry '" + shared + "' overlaps the stored bytes of another");
        long declared = 0;
        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in zip.Entries)
        {
            if (IsDirectory(e)) continue;
            declared += e.Length;
            if (declared > cap) throw new InvalidDataException("the archive would unpack to more than " + cap + " bytes");
            if (!names.Add(nameOf(e))) throw new InvalidDataException("the archive holds the name '" + nameOf(e) + "' twice");
        }
    }

    /// <summary>Copies one entry, no more than it declares and no more than is left of <paramref name="budget"/>.</summary>
    private static void CopyEntry(ZipArchiveEntry entry, Stream output, byte[] buffer, ref long budget, bool flushEach)
    {
        using var input = entry.Open();
        long left = entry.Length, n;
        while ((n = input.Read(buffer, 0, buffer.Length)) > 0)
        {
            if (n > left) throw new InvalidDataException("entry '" + entry.FullName + "' holds more than the " + entry.Length + " bytes it declares");
            if (n > budget) throw new InvalidDataException("the archive unpacks to more than its cap");
            output.Write(buffer, 0, (int)n);
            if (flushEach) output.Flush();
            left -= n;
            budget -= n;
        }
        if (left != 0) throw new InvalidDataException("entry '" + entry.FullName + "' holds fewer bytes than it declares");
    }

    /// <summary>One entry's bytes in memory, in an array of exactly its declared size.</summary>
    private static byte[] ReadEntry(ZipArchiveEntry entry, byte[] buffer, ref long budget)
    {
        if (entry.Length > budget || entry.Length > Array.MaxLength) throw new InvalidDataException("the archive unpacks to more than its cap");
        var bytes = new byte[entry.Length];
        using var ms = new MemoryStream(bytes, writable: true);
        CopyEntry(entry, ms, buffer, ref budget, flushEach: false);
        return bytes;
    }

    /// <summary>The first entry of an in-memory archive, read under the cap for the archive's size.</summary>
    internal static byte[] ReadFirstEntry(byte[] archive)
    {
        using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        var entry = zip.Entries.Count > 0 ? zip.Entries[0] : throw new InvalidDataException("the archive has no entry");
        long budget = UnpackCap(archive.Length);
        return ReadEntry(entry, new byte[CopyBufferSize], ref budget);
    }
}
