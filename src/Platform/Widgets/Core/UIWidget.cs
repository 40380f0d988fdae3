using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// The common widget: a rectangle of <see cref="Width"/> by <see cref="Height"/> UI units hanging
/// from its transform by its pivot, with a colour and a depth inside its panel. Any change marks
/// it so its panel rebuilds the draw data on the next draw; nothing is rebuilt otherwise.
/// </summary>
public partial class UIWidget : Behaviour
{
    private Color _color = Color.White;
    private WidgetPivot _pivot = WidgetPivot.Center;
    private int _width = 100, _height = 100, _depth;
    private Material? _material;
    internal bool _changed = true;
    internal int _sequence;

    public Color Color
    {
        get => _color;
        set { if (_color != value) { _color = value; MarkAsChanged(); } }
    }

    public float Alpha
    {
        get => _color.A;
        set => Color = _color.WithAlpha(value);
    }

    /// <summary>Alpha times the alpha of the panel.</summary>
    public float FinalAlpha => _color.A * (Panel?.Alpha ?? 1f);

    /// <summary>Draw order inside the panel: higher draws later, over lower.</summary>
    public int Depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; Panel?.SortWidgets(); MarkAsChanged(); } }
    }

    public virtual int MinWidth => 2;
    public virtual int MinHeight => 2;

    public int Width
    {
        get => _width;
        set { int v = Math.Max(value, MinWidth); if (v != _width) { _width = v; SceneStamp.Bump(); OnResized(); } }
    }

    public int Height
    {
        get => _height;
        set { int v = Math.Max(value, MinHeight); if (v != _height) { _height = v; SceneStamp.Bump(); OnResized(); } }
    }

    public Vector2 LocalSize
    {
        get => new(_width, _height);
        set { Width = (int)MathF.Round(value.X); Height = (int)MathF.Round(value.Y); }
    }

    public WidgetPivot Pivot
    {
        get => _pivot;
        set { if (_pivot != value) { _pivot = value; MarkAsChanged(); } }
    }

    public Vector2 PivotOffset => PivotMath.Offset(_pivot);

    /// <summary>Centre of the rectangle in the widget's own space.</summary>
    public Vector3 LocalCenter
    {
        get
        {
            var d = DrawingDimensions;
            return new Vector3((d.X + d.Z) / 2, (d.Y + d.W) / 2, 0);
        }
    }

    /// <summary>Left, bottom, right, top of the rectangle in the widget's own space.</summary>
    public Vector4 DrawingDimensions
    {
        get
        {
            var p = PivotOffset;
            float x0 = -p.X * _width, y0 = -p.Y * _height;
            return new Vector4(x0, y0, x0 + _width, y0 + _height);
        }
    }

    /// <summary>Places the rectangle: bottom-left corner at (left, bottom) in the parent's space, with the given size.</summary>
    public void SetRect(float left, float bottom, float width, float height)
    {
        Width = (int)MathF.Round(width);
        Height = (int)MathF.Round(height);
        var p = PivotOffset;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(left + p.X * Width, bottom + p.Y * Height, lp.Z);
        MarkAsChanged();
    }

    /// <summary>Corners in the widget's space: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] LocalCorners
    {
        get
        {
            var d = DrawingDimensions;
            return new[] { new Vector3(d.X, d.Y, 0), new Vector3(d.X, d.W, 0), new Vector3(d.Z, d.W, 0), new Vector3(d.Z, d.Y, 0) };
        }
    }

    /// <summary>The same corners in world space.</summary>
    public Vector3[] WorldCorners
    {
        get
        {
            var c = LocalCorners;
            var m = Transform.LocalToWorldMatrix;
            for (int i = 0; i < 4; i++) c[i] = Vector3.Transform(c[i], m);
            return c;
        }
    }

    public virtual Material? Material
    {
        get => _material;
        set { if (_material != value) { _material = value; MarkAsChanged(); } }
    }

    public virtual Texture? MainTexture
    {
        get => _material?.MainTexture;
        set { }
    }

    public virtual Shader? Shader
    {
        get => _material?.Shader;
        set { if (value is not null) { Material ??= new Material(value.Name); Material.Shader = value; MarkAsChanged(); } }
    }

    /// <summary>Rounds the position to whole units and, for images, takes the natural size.</summary>
    public virtual void MakePixelPerfect()
    {
        var p = Transform.LocalPosition;
        float x = MathF.Round(p.X), y = MathF.Round(p.Y);
        if (_width % 2 == 1 && (_pivot is WidgetPivot.Top or WidgetPivot.Center or WidgetPivot.Bottom)) x += 0.5f;
        if (_height % 2 == 1 && (_pivot is WidgetPivot.Left or WidgetPivot.Center or WidgetPivot.Right)) y += 0.5f;
        Transform.LocalPosition = new Vector3(x, y, MathF.Round(p.Z));
        MarkAsChanged();
    }

    /// <summary>The next draw rebuilds this widget's geometry and its panel's draw calls.</summary>
    public void MarkAsChanged()
    {
        _changed = true;
        SceneStamp.Bump();
        Panel?.SetDirty();
    }

    /// <summary>Rebuilds the geometry now instead of at the next draw.</summary>
    public void UpdateNow()
    {
        _changed = true;
        RefreshGeometry(force: true);
    }

    protected virtual void OnResized() => MarkAsChanged();
}
