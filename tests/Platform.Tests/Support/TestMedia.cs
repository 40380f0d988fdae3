/*
 * Builds a minimal PNG by hand, as a signature and three checksummed chunks, and passes WAV
 * writing on to ToneWriter.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.Support;

/// <summary>Small image and sound files made in code, so fixtures need no binary files.</summary>
public static class TestMedia
{
    /// <summary>An RGBA PNG filled with one colour.</summary>
    public static byte[] Png(int w, int h, byte r, byte g, byte b, byte a = 255)
    {
        // Each row is one filter byte plus four bytes a pixel; the filter byte stays 0, meaning
        // unfiltered. A 4 by 2 image takes 2 * 17 = 34 bytes.
        var raw = new byte[h * (1 + w * 4)];
        for (int y = 0; y < h; y++)
        {
            int row = y * (1 + w * 4);
            for (int x = 0; x < w; x++)
            {
                int p = row + 1 + x * 4;
                raw[p] = r; raw[p + 1] = g; raw[p + 2] = b; raw[p + 3] = a;
            }
        }
        using var z = new MemoryStream();
        // The inner using closes the compressor before z is read, since the last data is only
        // flushed then; leaveOpen keeps z usable.
        using (var zs = new ZLibStream(z, CompressionLevel.Optimal, leaveOpen: true)) zs.Write(raw);
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, w);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), h);
        // Bit depth 8 and colour type 6, which is RGBA.
        ihdr[8] = 8; ihdr[9] = 6;
        using var o = new MemoryStream();
        o.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(o, "IHDR", ihdr);
        Chunk(o, "IDAT", z.ToArray());
        Chunk(o, "IEND", Array.Empty<byte>());
        return o.ToArray();
    }

    /// <summary>A 16-bit PCM WAV of the given samples (interleaved).</summary>
    public static byte[] Wav16(short[] samples, int channels, int rate) => ToneWriter.Wav16(samples, channels, rate);

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, so those
    /// two are joined first.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> len = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        var td = new byte[4 + data.Length];
        System.Text.Encoding.ASCII.GetBytes(type).CopyTo(td, 0);
        data.CopyTo(td, 4);
        s.Write(td);
        BinaryPrimitives.WriteUInt32BigEndian(len, Crc32(td));
        s.Write(len);
    }

    private static uint Crc32(byte[] d)
    {
        uint c = 0xFFFFFFFF;
        foreach (var b in d)
        {
            c ^= b;
            // Works bit by bit, lowest bit first, with the reflected CRC-32 polynomial that PNG
            // uses.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
        }
        return ~c;
    }
}
