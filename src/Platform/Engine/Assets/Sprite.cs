using System.Numerics;

namespace Rampart.Engine;

/// <summary>A named region of a texture, with a nine-slice border and a pivot.</summary>
public sealed class Sprite : Asset
{
    public Sprite(string name, Texture texture, RectI rect, Vector4 border = default, Vector2? pivot = null) : base(name)
    {
        Texture = texture;
        Rect = rect;
        Border = border;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public Texture Texture { get; }
    /// <summary>Pixels within the texture, origin top-left.</summary>
    public RectI Rect { get; }
    /// <summary>Left, bottom, right, top border in pixels.</summary>
    public Vector4 Border { get; }
    /// <summary>Normalised pivot, (0,0) bottom-left.</summary>
    public Vector2 Pivot { get; }
}
