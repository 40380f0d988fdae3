/*
 * Builds three small valid PNGs in memory, damages copies of them and passes each to
 * Texture2D.FromEncoded. Run is the loop: it picks a starting image, lets Mutate edit a copy,
 * decodes it, and sorts the outcome into accepted, refused or unexpected. Png, Chunk and Crc give
 * the starting images right lengths and checksums, so an input differs from a valid file only by
 * its edits. All choices come from one Random in a fixed order, so an added or moved draw changes
 * what a seed replays.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rampart.Engine;

namespace Rampart.Tools.Fuzz;

/// <summary>
/// Mutated images through the engine's image decoder, which is native code: in this process, so
/// that a crash ends it and not a test run. Outcomes must be a texture or <see cref="InvalidDataException"/>.
/// </summary>
public sealed class MediaFuzz
{
    private readonly TextWriter _out;

    public MediaFuzz(TextWriter output) => _out = output;

    public bool Run(int seed, int count, TimeSpan? budget)
    {
        var seeds = new List<byte[]> { Png(7, 5, 3), Png(1, 1, 0), Png(64, 2, 255) };
        var rng = new Random(seed);
        var started = DateTime.UtcNow;
        bool clean = true;
        int n = 0, refused = 0;
        // The budget is tested only between inputs, so a slow decode runs to its end; with a null
        // budget only the count stops the loop.
        for (; n < count && (budget is null || DateTime.UtcNow - started < budget); n++)
        {
            var input = Mutate(rng, seeds[rng.Next(seeds.Count)]);
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { _ = Texture2D.FromEncoded("fuzz", input); }
            catch (InvalidDataException) { refused++; }
            catch (Exception e)
            {
                clean = false;
                _out.WriteLine("input " + n + " (seed " + seed + "): unexpected " + e.GetType().Name + ": " + e.Message + " " + Convert.ToHexString(input));
            }
            // The counter only grows and covers this thread's managed allocations, so refused
            // inputs are measured too, while native memory is not.
            if (GC.GetAllocatedBytesForCurrentThread() - before > ScriptFuzz.AllocationCeiling)
            {
                clean = false;
                _out.WriteLine("input " + n + " (seed " + seed + "): allocated past the ceiling " + Convert.ToHexString(input));
            }
        }
        _out.WriteLine("media: " + n + " inputs, " + refused + " refused, seed " + seed);
        return clean;
    }

    private static byte[] Mutate(Random rng, byte[] seed)
    {
        var b = seed.ToArray();
        for (int k = rng.Next(1, 6); k > 0; k--)
        {
            int at = rng.Next(b.Length);
            switch (rng.Next(3))
            {
                case 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1: b[at] = (byte)rng.Next(256); break;
                // Big-endian like PNG lengths and dimensions, a third of the time in 1 to 8999 as
                // a plausible size. Within three bytes of the end the edit is skipped.
                default: if (at + 4 <= b.Length) BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(at), rng.Next(3) == 0 ? rng.Next(1, 9000) : rng.Next()); break;
            }
        }
        // One input in eight is cut to 0 to Length - 1 bytes, so it can be empty.
        return rng.Next(8) == 0 ? b[..rng.Next(b.Length)] : b;
    }

    /// <summary>An RGB PNG of one colour.</summary>
    private static byte[] Png(int w, int h, byte shade)
    {
        var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Each PNG row starts with its filter type; 0 means unfiltered.
            raw.WriteByte(0);
            for (int x = 0; x < w; x++) { raw.WriteByte(shade); raw.WriteByte((byte)x); raw.WriteByte((byte)y); }
        }
        var z = new MemoryStream();
        // Disposing the ZLibStream writes its last block and checksum, so it must come before
        // z.ToArray.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(zs);
        var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A });
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Eight bits per channel, colour type 2 (RGB).
        ihdr[8] = 8; ihdr[9] = 2;
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", z.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc(head.AsSpan(4), data));
        s.Write(crc);
    }

    // The PNG chunk check: CRC-32 of type and data (reflected, all ones in and out).
    private static uint Crc(ReadOnlySpan<byte> type, byte[] data)
    {
        uint c = 0xFFFFFFFF;
        // Both calls carry on the same c, as if type and data were one run of bytes; IEND with no
        // data gives AE426082.
        void Add(ReadOnlySpan<byte> bytes)
        {
            foreach (byte b in bytes)
            {
                c ^= b;
                for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? (c >> 1) ^ 0xEDB88320u : c >> 1;
            }
        }
        Add(type);
        Add(data);
        return ~c;
    }
}
