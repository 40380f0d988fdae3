namespace Rampart.Engine;

public partial class Texture2D
{
    /// <summary>Bias of the mipmap level chosen when sampling; kept as a value (the window samples without mipmaps).</summary>
    public float MipMapBias { get; set; }
}
