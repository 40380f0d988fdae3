using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public partial class UIWidget
{
    private Matrix4x4 _drawnMatrix;

    /// <summary>The panel that draws this widget (the nearest among its ancestors).</summary>
    public UIPanel? Panel { get; private set; }

    private WidgetGeometry? _geometry;
    // Who made the geometry, by id: a reference would be pointed at the copy when it is copied.
    private int _geometryOwner;

    // A copy of a widget starts with its template's fields: it makes geometry of its own on first
    // use instead of drawing into (and over) the template's.
    internal WidgetGeometry Geometry
    {
        get
        {
            if (_geometryOwner != InstanceId || _geometry is null)
            {
                _geometry = new WidgetGeometry();
                _geometryOwner = InstanceId;
                _changed = true;
            }
            return _geometry;
        }
    }

    /// <summary>What the widget draws with: its texture (quads) or null for plain colour.</summary>
    internal virtual Texture? DrawTexture => MainTexture;

    /// <summary>Fills <paramref name="g"/> with this widget's quads and texts in local space.</summary>
    protected virtual void OnFill(WidgetGeometry g) { }

    /// <summary>Looks for the panel again (after the widget moved to another parent).</summary>
    public void ParentHasChanged()
    {
        var p = UIPanel.Find(Transform, createIfMissing: IsActiveAndEnabled);
        if (p == Panel) return;
        Panel?.RemoveWidget(this);
        Panel = null;
        if (IsActiveAndEnabled) p?.AddWidget(this);
    }

    internal void SetPanel(UIPanel? p) => Panel = p;

    /// <summary>Refills local geometry when changed and moves it to world space when changed or moved. True when anything changed.</summary>
    internal bool RefreshGeometry(bool force = false)
    {
        var m = Transform.LocalToWorldMatrix;
        bool moved = m != _drawnMatrix;
        if (!_changed && !moved && !force) return false;
        if (_changed || force)
        {
            Geometry.Clear();
            OnFill(Geometry);
            _changed = false;
        }
        Geometry.ToWorld(m);
        _drawnMatrix = m;
        return true;
    }

    protected override void OnEnable()
    {
        _changed = true;
        var p = UIPanel.Find(Transform, createIfMissing: true);
        p?.AddWidget(this);
    }

    protected override void OnDisable()
    {
        Panel?.RemoveWidget(this);
        Panel = null;
    }
}
