/*
 * Turns a zip's central directory into a list of byte ranges, one per record from its local header
 * to the end of its compressed data, plus one for the directory itself. FirstOverlap sorts that
 * list by start and compares neighbours. Numbers from the file go through Offset or a bounds check
 * before they place a read, and ReadAt refuses a read outside the stream. The stream must be
 * seekable, and its Position is left wherever the last read ended.
 */
using System.Buffers.Binary;

namespace Rampart.Client.Core;

/// <summary>
/// Where each entry's stored bytes lie in a zip file, read from its central directory and local
/// headers (zip64 included). Lets an unpacker refuse records that share or overlap their data,
/// which the framework's reader does not check.
/// </summary>
internal static class ZipRanges
{
    private const uint EndSignature = 0x06054b50, Zip64EndSignature = 0x06064b50, Zip64LocatorSignature = 0x07064b50;
    private const uint RecordSignature = 0x02014b50, LocalSignature = 0x04034b50;

    /// <summary>The first entry (by name) whose stored bytes overlap another's or the directory, or null when none does.</summary>
    /// <exception cref="InvalidDataException">The directory cannot be read.</exception>
    public static string? FirstOverlap(Stream s)
    {
        var ranges = Read(s);
        // Once sorted by start, neighbours are enough: if two ranges overlap at all, some adjacent
        // pair does. End is exclusive, so 0-50 and 50-80 pass, while 0-50 and 40-80 return the
        // name of the second.
        ranges.Sort((a, b) => a.Start.CompareTo(b.Start));
        for (int i = 1; i < ranges.Count; i++)
            if (ranges[i].Start < ranges[i - 1].End) return ranges[i].Name;
        return null;
    }

    private static List<(long Start, long End, string Name)> Read(Stream s)
    {
        long length = s.Length;
        // The end record has 22 fixed bytes and a comment of at most 65535, so it must start
        // within the last 65557 bytes.
        int tail = (int)Math.Min(length, 22 + 0xFFFF);
        var end = ReadAt(s, length - tail, tail);
        int e = -1;
        // Searches backwards, so the signature nearest the end of the file wins. Starting 22 bytes
        // before the end keeps the fixed fields read below inside the buffer; a file under 22
        // bytes skips the loop and is refused.
        for (int i = end.Length - 22; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(end.AsSpan(i)) == EndSignature) { e = i; break; }
        if (e < 0) throw new InvalidDataException("no end of central directory");
        long count = BinaryPrimitives.ReadUInt16LittleEndian(end.AsSpan(e + 10));
        long cdSize = BinaryPrimitives.ReadUInt32LittleEndian(end.AsSpan(e + 12));
        long cdStart = BinaryPrimitives.ReadUInt32LittleEndian(end.AsSpan(e + 16));
        long endAt = length - tail + e;
        // All ones in a field means the real value may be in the zip64 end record, found through
        // the 20-byte locator just before this record. Without a locator the short values stand,
        // so exactly 65535 entries is still readable.
        if ((count == 0xFFFF || cdSize == 0xFFFFFFFF || cdStart == 0xFFFFFFFF) && endAt >= 20)
        {
            var locator = ReadAt(s, endAt - 20, 20);
            if (BinaryPrimitives.ReadUInt32LittleEndian(locator) == Zip64LocatorSignature)
            {
                var z = ReadAt(s, Offset(BinaryPrimitives.ReadUInt64LittleEndian(locator.AsSpan(8)), length), 56);
                if (BinaryPrimitives.ReadUInt32LittleEndian(z) != Zip64EndSignature) throw new InvalidDataException("damaged zip64 end record");
                count = Offset(BinaryPrimitives.ReadUInt64LittleEndian(z.AsSpan(32)), length);
                cdSize = Offset(BinaryPrimitives.ReadUInt64LittleEndian(z.AsSpan(40)), length);
                cdStart = Offset(BinaryPrimitives.ReadUInt64LittleEndian(z.AsSpan(48)), length);
            }
        }
        // The directory is read into one array, hence the int limit on its size.
        if (cdStart + cdSize > length || cdSize > int.MaxValue) throw new InvalidDataException("the central directory lies outside the file");
        var cd = ReadAt(s, cdStart, (int)cdSize);
        var ranges = new List<(long, long, string)>();
        int p = 0;
        for (long n = 0; n < count; n++)
        {
            // Checks the 46 fixed bytes first; the variable lengths they hold are checked below,
            // before the name is decoded.
            if (p + 46 > cd.Length || BinaryPrimitives.ReadUInt32LittleEndian(cd.AsSpan(p)) != RecordSignature)
                throw new InvalidDataException("damaged central directory record");
            long compressed = BinaryPrimitives.ReadUInt32LittleEndian(cd.AsSpan(p + 20));
            long uncompressed = BinaryPrimitives.ReadUInt32LittleEndian(cd.AsSpan(p + 24));
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(cd.AsSpan(p + 28));
            int extraLength = BinaryPrimitives.ReadUInt16LittleEndian(cd.AsSpan(p + 30));
            int commentLength = BinaryPrimitives.ReadUInt16LittleEndian(cd.AsSpan(p + 32));
            long local = BinaryPrimitives.ReadUInt32LittleEndian(cd.AsSpan(p + 42));
            if (p + 46 + nameLength + extraLength + commentLength > cd.Length) throw new InvalidDataException("damaged central directory record");
            string name = System.Text.Encoding.UTF8.GetString(cd, p + 46, nameLength);
            Zip64Sizes(cd.AsSpan(p + 46 + nameLength, extraLength), ref uncompressed, ref compressed, ref local, length);
            var head = ReadAt(s, Offset((ulong)local, length), 30);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != LocalSignature) throw new InvalidDataException("entry '" + name + "' has no local header");
            // The name and extra lengths come from the local header, since they may differ from
            // the directory's. With local 100, name 8, extra 0 and compressed 50, data starts at
            // 138 and the range is 100-188.
            long data = local + 30 + BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(26)) + BinaryPrimitives.ReadUInt16LittleEndian(head.AsSpan(28));
            ranges.Add((local, data + compressed, name));
            p += 46 + nameLength + extraLength + commentLength;
        }
        // Listed like an entry, so data running into the directory is also found.
        ranges.Add((cdStart, cdStart + cdSize, "(central directory)"));
        return ranges;
    }

    // The zip64 extra field holds, in this order, each of the three values whose 32-bit field is all ones.
    private static void Zip64Sizes(ReadOnlySpan<byte> extra, ref long uncompressed, ref long compressed, ref long local, long length)
    {
        while (extra.Length >= 4)
        {
            int id = BinaryPrimitives.ReadUInt16LittleEndian(extra);
            int size = BinaryPrimitives.ReadUInt16LittleEndian(extra[2..]);
            // A block claiming more bytes than remain ends the walk quietly and leaves the 32-bit
            // values as they were.
            if (size > extra.Length - 4) return;
            if (id == 1)
            {
                var f = extra.Slice(4, size);
                // A value is present only if its short field is all ones, so f moves on only then.
                // If only uncompressed and local are all ones, local is at bytes 8-15. The
                // unpacked size may exceed the file, hence its wider limit.
                if (uncompressed == 0xFFFFFFFF && f.Length >= 8) { uncompressed = Offset(BinaryPrimitives.ReadUInt64LittleEndian(f), long.MaxValue); f = f[8..]; }
                if (compressed == 0xFFFFFFFF && f.Length >= 8) { compressed = Offset(BinaryPrimitives.ReadUInt64LittleEndian(f), length); f = f[8..]; }
                if (local == 0xFFFFFFFF && f.Length >= 8) local = Offset(BinaryPrimitives.ReadUInt64LittleEndian(f), length);
                return;
            }
            extra = extra[(4 + size)..];
        }
    }

    /// <summary>
    /// Compares as unsigned before the cast, so a huge value is refused and cannot turn negative.
    /// </summary>
    private static long Offset(ulong v, long limit) =>
        v <= (ulong)limit ? (long)v : throw new InvalidDataException("a zip offset or size lies past the file");

    private static byte[] ReadAt(Stream s, long at, int count)
    {
        if (at < 0 || at + count > s.Length) throw new InvalidDataException("a zip record lies outside the file");
        var b = new byte[count];
        s.Position = at;
        s.ReadExactly(b);
        return b;
    }
}
