namespace Rampart.Engine;

/// <summary>A 2D image kept as RGBA bytes, row 0 at the top.</summary>
public partial class Texture2D : Texture
{
    public Texture2D(string name, int width, int height, byte[]? rgba = null) : base(name, width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Pixels = rgba ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
    }

    /// <summary>RGBA, 4 bytes a pixel, rows from the top.</summary>
    public byte[] Pixels { get; protected set; }
}
