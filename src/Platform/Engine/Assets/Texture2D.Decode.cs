using Raylib_cs;

namespace Rampart.Engine;

public partial class Texture2D
{
    /// <summary>
    /// Decodes a PNG or JPEG file's bytes into a texture. Runs on the CPU only, so it works
    /// without a window and on any thread.
    /// </summary>
    /// <summary>The largest width or height decoded; a larger image is refused before decoding (8192 × 8192 RGBA is 256 MiB).</summary>
    public const int MaxSize = 8192;

    /// <exception cref="InvalidDataException">The bytes are not an image this program reads, or the image is larger than <see cref="MaxSize"/>.</exception>
    public static unsafe Texture2D FromEncoded(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string kind = SniffKind(data) ?? throw new InvalidDataException($"'{name}' is not a PNG or JPEG image.");
        if (DeclaredSize(data) is var (w, h) && (w > MaxSize || h > MaxSize))
            throw new InvalidDataException($"'{name}' declares {w} × {h} pixels; textures are at most {MaxSize} × {MaxSize}.");
        var image = Raylib.LoadImageFromMemory(kind, data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new InvalidDataException($"'{name}' could not be decoded as {kind}.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Texture2D(name, image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The width and height an image's header declares (PNG IHDR, JPEG frame header), or null when not found.</summary>
    internal static (long W, long H)? DeclaredSize(byte[] d)
    {
        if (d.Length >= 24 && d[0] == 0x89 && d[12] == (byte)'I' && d[13] == (byte)'H' && d[14] == (byte)'D' && d[15] == (byte)'R')
            return (System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(d.AsSpan(20)));
        if (d.Length < 4 || d[0] != 0xFF || d[1] != 0xD8) return null;
        int i = 2;
        while (i + 9 < d.Length)
        {
            if (d[i] != 0xFF) { i++; continue; }
            byte marker = d[i + 1];
            if (marker is 0xFF or 0x01 or (>= 0xD0 and <= 0xD8)) { i += marker == 0xFF ? 1 : 2; continue; }
            int length = (d[i + 2] << 8) | d[i + 3];
            // Start-of-frame markers (not the huffman, arithmetic-table or JPEG-extension ones) hold the size.
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
                return ((d[i + 7] << 8) | d[i + 8], (d[i + 5] << 8) | d[i + 6]);
            if (length < 2) return null;
            i += 2 + length;
        }
        return null;
    }

    private static string? SniffKind(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
