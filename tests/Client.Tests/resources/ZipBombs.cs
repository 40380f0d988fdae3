using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Rampart.Client.Tests.Resources;
/// <summary>
/// Hostile archives made at test time: highly compressible entries streamed into the writer (never
/// held whole, never checked in) and directories edited to lie.
/// </summary>
internal static class ZipBombs
{
    /// <summary>An archive whose entries each hold <paramref name="bytes"/> zero bytes, written in 64 KiB pieces.</summary>
    public static byte[] Zeros(long bytes, params string[] names)
    {
        var piece = new byte[64 * 1024];
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var name in names)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.Optimal).Open();
                for (long left = bytes; left > 0; left -= piece.Length) s.Write(piece, 0, (int)Math.Min(piece.Length, left));
            }
        return ms.ToArray();
    }

    /// <summary>
    /// The archive with its one directory record repeated <paramref name="copies"/> times under names of
    /// the same length: every record points at the same data.
    /// </summary>
    public static byte[] SharedRecords(byte[] zip, int copies)
    {
        int eocd = LastIndexOf(zip, 0x06054b50);
        int cdSize = BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(eocd + 12));
        int cdStart = BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(eocd + 16));
        var record = zip.AsSpan(cdStart, cdSize).ToArray();
        int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(record.AsSpan(28));
        using var ms = new MemoryStream();
        ms.Write(zip, 0, cdStart);
        for (int i = 0; i < copies; i++)
        {
            var copy = record.ToArray();
            var name = Encoding.ASCII.GetBytes(("c" + i).PadRight(nameLength - "---x".Length, '_') + "---x");
            name.CopyTo(copy, 46);
            ms.Write(copy);
        }
        var end = zip.AsSpan(eocd, 22).ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), (ushort)copies);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), (ushort)copies);
        BinaryPrimitives.WriteInt32LittleEndian(end.AsSpan(12), cdSize * copies);
        ms.Write(end);
        return ms.ToArray();
    }

    /// <summary>
    /// Two entries, "a---x" and "b---x", where b's local header and data lie inside a's stored data:
    /// the stored sizes add up to less than the file, yet the entries overlap.
    /// </summary>
    public static byte[] Nested()
    {
        var inner = Stored(("b---x", "BBBB"u8.ToArray()));
        var (innerCd, innerCdSize) = Directory(inner);
        var outer = Stored(("a---x", inner[..innerCd]));
        var (outerCd, outerCdSize) = Directory(outer);
        int dataOfA = 30 + BinaryPrimitives.ReadUInt16LittleEndian(outer.AsSpan(26)) + BinaryPrimitives.ReadUInt16LittleEndian(outer.AsSpan(28));
        var recordOfB = inner.AsSpan(innerCd, innerCdSize).ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(recordOfB.AsSpan(42), dataOfA);
        using var ms = new MemoryStream();
        ms.Write(outer, 0, outerCd + outerCdSize);
        ms.Write(recordOfB);
        var end = outer.AsSpan(outerCd + outerCdSize, 22).ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(8), 2);
        BinaryPrimitives.WriteUInt16LittleEndian(end.AsSpan(10), 2);
        BinaryPrimitives.WriteInt32LittleEndian(end.AsSpan(12), outerCdSize + recordOfB.Length);
        ms.Write(end);
        return ms.ToArray();
    }

    private static byte[] Stored(params (string Name, byte[] Bytes)[] entries)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
            foreach (var (name, bytes) in entries)
            {
                using var s = zip.CreateEntry(name, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        return ms.ToArray();
    }

    private static (int Start, int Size) Directory(byte[] zip)
    {
        int eocd = LastIndexOf(zip, 0x06054b50);
        return (BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(eocd + 16)), BinaryPrimitives.ReadInt32LittleEndian(zip.AsSpan(eocd + 12)));
    }

    /// <summary>Writes <paramref name="size"/> as the uncompressed size in every local header and directory record.</summary>
    public static byte[] DeclaredSize(byte[] zip, uint size)
    {
        var z = zip.ToArray();
        for (int i = 0; i + 30 < z.Length; i++)
        {
            uint sig = BinaryPrimitives.ReadUInt32LittleEndian(z.AsSpan(i));
            if (sig == 0x04034b50) BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 22), size);
            else if (sig == 0x02014b50 && i + 46 <= z.Length) BinaryPrimitives.WriteUInt32LittleEndian(z.AsSpan(i + 24), size);
        }
        return z;
    }

    private static int LastIndexOf(byte[] z, uint signature)
    {
        for (int i = z.Length - 22; i >= 0; i--)
            if (BinaryPrimitives.ReadUInt32LittleEndian(z.AsSpan(i)) == signature) return i;
        throw new InvalidDataException("no end record");
    }
}
