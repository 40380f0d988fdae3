namespace Rampart.Engine;

public partial class Texture2D
{
    /// <summary>Sampling filter used when drawn scaled.</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Moves on <see cref="Apply"/> so the window backend uploads the pixels again.</summary>
    public int Version { get; private set; }

    /// <summary>Decodes a PNG or JPEG file; the texture is named after the file without extension.</summary>
    public static Texture2D FromFile(string path) => FromEncoded(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));

    /// <summary>Replaces size and pixels with a decoded PNG or JPEG.</summary>
    /// <exception cref="InvalidDataException">The bytes are not an image this program reads.</exception>
    public void LoadImage(byte[] data)
    {
        var decoded = FromEncoded(Name, data);
        Width = decoded.Width;
        Height = decoded.Height;
        Pixels = decoded.Pixels;
        Apply();
    }

    /// <summary>Call after changing <see cref="Texture2D.Pixels"/>.</summary>
    public void Apply() => Version++;

    /// <summary>One pixel (x from the left, y from the top).</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) throw new ArgumentOutOfRangeException(nameof(x));
        int i = (y * Width + x) * 4;
        Pixels[i] = c.R8; Pixels[i + 1] = c.G8; Pixels[i + 2] = c.B8; Pixels[i + 3] = c.A8;
    }

    internal object? GpuHandle { get; set; }
    internal int GpuVersion { get; set; } = -1;

    protected override void OnUnload() => Graphics.ReleaseLater(this);
}
