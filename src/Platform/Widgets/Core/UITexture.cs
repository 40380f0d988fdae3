using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>An image widget showing a whole texture (or a UV part of it); without one it draws plain colour.</summary>
public class UITexture : UIBasicSprite
{
    private Texture? _texture;
    private RectF _uv = new(0, 0, 1, 1);
    private Vector4 _border;

    public override Texture? MainTexture
    {
        get => _texture ?? Material?.MainTexture;
        set { if (_texture != value) { _texture = value; MarkAsChanged(); } }
    }

    /// <summary>The part of the texture shown: u, v from the top, width, height, all 0..1.</summary>
    public RectF UVRect
    {
        get => _uv;
        set { if (_uv != value) { _uv = value; MarkAsChanged(); } }
    }

    public override Vector4 Border
    {
        get => _border;
        set { if (_border != value) { _border = value; MarkAsChanged(); } }
    }

    protected override RectF OuterUV => _uv;

    protected override Vector2 RegionPixels
    {
        get
        {
            var t = MainTexture;
            return t is null ? new Vector2(Width, Height) : new Vector2(t.Width * _uv.Width, t.Height * _uv.Height);
        }
    }

    public override void MakePixelPerfect()
    {
        var t = MainTexture;
        if (t is not null && Type is SpriteType.Simple or SpriteType.Filled)
        {
            Width = (int)MathF.Round(t.Width * _uv.Width);
            Height = (int)MathF.Round(t.Height * _uv.Height);
        }
        base.MakePixelPerfect();
    }
}
