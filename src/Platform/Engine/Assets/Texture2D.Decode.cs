using Raylib_cs;

namespace Rampart.Engine;

public partial class Texture2D
{
    /// <summary>
    /// Decodes a PNG or JPEG file's bytes into a texture. Runs on the CPU only, so it works
    /// without a window and on any thread.
    /// </summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this program reads.</exception>
    public static unsafe Texture2D FromEncoded(string name, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        string kind = SniffKind(data) ?? throw new InvalidDataException($"'{name}' is not a PNG or JPEG image.");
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

    private static string? SniffKind(byte[] d)
    {
        if (d.Length >= 8 && d[0] == 0x89 && d[1] == (byte)'P' && d[2] == (byte)'N' && d[3] == (byte)'G') return ".png";
        if (d.Length >= 3 && d[0] == 0xFF && d[1] == 0xD8 && d[2] == 0xFF) return ".jpg";
        return null;
    }
}
