using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public partial class UIWidget
{
    private Matrix4x4 _drawnMatrix;

    /// <summary>The panel that draws this widget (the nearest among its ancestors).</summary>
    public UIPanel? Panel { get; private set; }

    internal WidgetGeometry Geometry { get; private set; } = new();

    // A copy draws its own quads and texts, not the template's. Its lists get room for the quads
    // it will draw as it is made: a pool of copies made while a screen or a level loads (a unit's
    // health bar) then grows nothing when a copy first shows.
    protected override void OnCloned()
    {
        base.OnCloned();
        Geometry = new WidgetGeometry();
        Geometry.Reserve(QuadsAhead);
    }

    /// <summary>The quads a fill of this widget adds as it stands (0 when that is not known ahead).</summary>
    internal virtual int QuadsAhead => 0;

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
        Geometry.Place(m);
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
