using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// The image widget: draws a region of a texture simply, nine-sliced by its border, tiled, or
/// filled to an amount in a direction.
/// </summary>
public abstract class UIBasicSprite : UIWidget
{
    private SpriteType _type;
    private FillDirection _fillDirection = FillDirection.Radial360;
    private float _fillAmount = 1f;
    private bool _invert;

    public SpriteType Type
    {
        get => _type;
        set { if (_type != value) { _type = value; MarkAsChanged(); } }
    }

    public FillDirection FillDirection
    {
        get => _fillDirection;
        set { if (_fillDirection != value) { _fillDirection = value; MarkAsChanged(); } }
    }

    public float FillAmount
    {
        get => _fillAmount;
        set { float v = Math.Clamp(value, 0f, 1f); if (v != _fillAmount) { _fillAmount = v; MarkAsChanged(); } }
    }

    /// <summary>Fills from the other end (or the other way round).</summary>
    public bool Invert
    {
        get => _invert;
        set { if (_invert != value) { _invert = value; MarkAsChanged(); } }
    }

    /// <summary>Left, bottom, right, top border in pixels (for slicing).</summary>
    public virtual Vector4 Border { get => default; set { } }

    public override int MinWidth => Type == SpriteType.Sliced ? Math.Max(2, (int)(Border.X + Border.Z)) : 2;
    public override int MinHeight => Type == SpriteType.Sliced ? Math.Max(2, (int)(Border.Y + Border.W)) : 2;

    /// <summary>Left, bottom, right, top of the drawn area in the widget's space.</summary>
    protected virtual Vector4 DrawRegion => DrawingDimensions;

    /// <summary>The texture region in normalised coordinates: u left, v top (rows from the top), width, height.</summary>
    protected abstract RectF OuterUV { get; }

    /// <summary>Size in pixels of the texture region (for tiling and borders).</summary>
    protected abstract Vector2 RegionPixels { get; }

    // What the fill below reserves; a tiled image's count follows its size and region, so none.
    internal override int QuadsAhead => _type switch
    {
        SpriteType.Sliced => 9,
        SpriteType.Filled => _fillDirection is FillDirection.Horizontal or FillDirection.Vertical ? 1 : ImageFill.RadialQuads,
        SpriteType.Tiled => 0,
        _ => 1,
    };

    protected override void OnFill(WidgetGeometry g)
    {
        if (DrawTexture is null && this is not UITexture) return;
        var d = DrawRegion;
        var uv = OuterUV;
        float u0 = uv.X, u1 = uv.X + uv.Width, vTop = uv.Y, vBottom = uv.Y + uv.Height;
        switch (_type)
        {
            case SpriteType.Sliced: ImageFill.Sliced(g, d, u0, vBottom, u1, vTop, Border, RegionPixels, Color); break;
            case SpriteType.Tiled: ImageFill.Tiled(g, d, u0, vBottom, u1, vTop, RegionPixels, Color); break;
            case SpriteType.Filled: ImageFill.Filled(g, d, u0, vBottom, u1, vTop, _fillDirection, _fillAmount, _invert, Color); break;
            default: g.Reserve(1); g.AddQuad(d.X, d.Y, d.Z, d.W, u0, vBottom, u1, vTop, Color); break;
        }
    }
}
