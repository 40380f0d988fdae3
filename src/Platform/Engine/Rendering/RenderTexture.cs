namespace Rampart.Engine;

/// <summary>A texture cameras draw into. The window backend creates its GPU side when first used.</summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, int depthBits = 16, string name = "RenderTexture") : base(name, width, height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        DepthBits = depthBits;
    }

    public int DepthBits { get; }

    /// <summary>The pixels as the last camera drew them, rows from the top (blank headless).</summary>
    public Texture2D ReadPixels() => Graphics.Current.Backend.ReadPixels(this);

    internal object? GpuHandle { get; set; }

    protected override void OnUnload() => Graphics.ReleaseLater(this);
}
