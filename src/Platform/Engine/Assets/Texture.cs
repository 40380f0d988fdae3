namespace Rampart.Engine;

/// <summary>Anything that can be sampled when drawing: 2D textures and render textures.</summary>
public abstract class Texture : Asset
{
    protected Texture(string name, int width, int height) : base(name)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; protected set; }
    public int Height { get; protected set; }
}
