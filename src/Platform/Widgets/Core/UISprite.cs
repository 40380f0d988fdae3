/*
 * Draws one named atlas entry by supplying its texture, UV rectangle, border and padded draw area
 * to the base class's fill. The entry is looked up on first need and cached; a new name, a new
 * atlas or the atlas's change event drops the cache and marks the widget changed.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>An image widget showing one sprite of an atlas, found by name.</summary>
public class UISprite : UIBasicSprite
{
    private UIAtlas? _atlas;
    private string? _spriteName;
    private UISpriteData? _sprite;

    public UIAtlas? Atlas
    {
        get => _atlas;
        // The handler moves from the old atlas to the new one, so the widget hears only the atlas
        // it shows.
        set
        {
            if (_atlas == value) return;
            if (_atlas is not null) _atlas.Changed -= OnAtlasChanged;
            _atlas = value;
            if (_atlas is not null) _atlas.Changed += OnAtlasChanged;
            OnAtlasChanged();
        }
    }

    public string? SpriteName
    {
        get => _spriteName;
        set { if (_spriteName != value) { _spriteName = value; _sprite = null; MarkAsChanged(); } }
    }

    /// <summary>The atlas entry of <see cref="SpriteName"/>, or null.</summary>
    public UISpriteData? GetAtlasSprite() => _sprite ??= _atlas?.GetSprite(_spriteName);

    public bool IsValid => GetAtlasSprite() is not null;

    /// <summary>
    /// The texture comes from the atlas, so assigning one here is ignored.
    /// </summary>
    public override Texture? MainTexture { get => _atlas?.Texture; set { } }

    public override Vector4 Border
    {
        get
        {
            var s = GetAtlasSprite();
            return s is null ? default : new Vector4(s.BorderLeft, s.BorderBottom, s.BorderRight, s.BorderTop);
        }
        set { }
    }

    protected override RectF OuterUV
    {
        get
        {
            var s = GetAtlasSprite();
            var t = MainTexture;
            // The full rectangle stands in when there is nothing to divide by. Otherwise pixels
            // become fractions: X 128 and width 64 in a 256 pixel texture give 0.5 and 0.25.
            if (s is null || t is null || t.Width == 0 || t.Height == 0) return new RectF(0, 0, 1, 1);
            return new RectF((float)s.X / t.Width, (float)s.Y / t.Height, (float)s.Width / t.Width, (float)s.Height / t.Height);
        }
    }

    protected override Vector2 RegionPixels
    {
        get { var s = GetAtlasSprite(); return s is null ? Vector2.Zero : new Vector2(s.Width, s.Height); }
    }

    /// <summary>The drawn area: paddings of the atlas entry are left empty, scaled to the widget's size.</summary>
    protected override Vector4 DrawRegion
    {
        get
        {
            var d = DrawingDimensions;
            var s = GetAtlasSprite();
            if (s is null || !s.HasPadding || Type == SpriteType.Tiled) return d;
            float fullW = s.Width + s.PaddingLeft + s.PaddingRight, fullH = s.Height + s.PaddingBottom + s.PaddingTop;
            // Widget units per sprite pixel. An 80 pixel sprite with 10 of padding on each side,
            // drawn 200 wide, scales by 2 and is inset 20 per side.
            float sx = (d.Z - d.X) / fullW, sy = (d.W - d.Y) / fullH;
            return new Vector4(d.X + s.PaddingLeft * sx, d.Y + s.PaddingBottom * sy, d.Z - s.PaddingRight * sx, d.W - s.PaddingTop * sy);
        }
    }

    protected override void OnFill(WidgetGeometry g)
    {
        if (GetAtlasSprite() is null || MainTexture is null) return;
        base.OnFill(g);
    }

    /// <summary>Takes the sprite's own size, paddings included (sliced and tiled sprites keep theirs).</summary>
    public override void MakePixelPerfect()
    {
        var s = GetAtlasSprite();
        if (s is not null && Type is SpriteType.Simple or SpriteType.Filled)
        {
            // Paddings count here because DrawRegion takes them off again, leaving the sprite at
            // its own pixel size.
            Width = s.Width + s.PaddingLeft + s.PaddingRight;
            Height = s.Height + s.PaddingBottom + s.PaddingTop;
        }
        base.MakePixelPerfect();
    }

    private void OnAtlasChanged() { _sprite = null; MarkAsChanged(); }

    protected override void OnDestroy()
    {
        // Without this the atlas's event would keep a reference to the destroyed widget and go on
        // calling it.
        if (_atlas is not null) _atlas.Changed -= OnAtlasChanged;
    }
}
