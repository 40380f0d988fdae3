using System.IO.Compression;

namespace Rampart.CryptCompress;

/// <summary>The library's compression: raw deflate (RFC 1951), no zlib or gzip header.</summary>
public static class Deflate
{
    public static byte[] Compress(ReadOnlySpan<byte> data)
    {
        // A stream is at least one final block: the framework writes nothing for no input, which
        // other inflaters refuse as truncated. An empty final fixed-Huffman block is "03 00".
        if (data.IsEmpty) return [0x03, 0x00];
        using var ms = new MemoryStream();
        using (var z = new DeflateStream(ms, CompressionLevel.Optimal, leaveOpen: true)) z.Write(data);
        return ms.ToArray();
    }

    /// <summary>
    /// Inflates into <paramref name="output"/>; answers the bytes written, or -1 when the data is
    /// not deflate, or -2 when it inflates to more than the output holds (nothing past it is written).
    /// </summary>
    public static int Decompress(ReadOnlySpan<byte> data, Span<byte> output)
    {
        try
        {
            using var z = new DeflateStream(new MemoryStream(data.ToArray(), writable: false), CompressionMode.Decompress);
            int total = 0;
            while (total < output.Length)
            {
                int n = z.Read(output[total..]);
                if (n == 0) return total;
                total += n;
            }
            Span<byte> probe = stackalloc byte[1];
            return z.Read(probe) == 0 ? total : -2;
        }
        catch (InvalidDataException)
        {
            return -1;
        }
    }
}
