using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Draws the widgets below it (down to the next panel) in widget depth order, batched into
/// draw calls, optionally clipped to a region. Panels draw in depth order among themselves.
/// </summary>
public sealed partial class UIPanel : Behaviour
{
    private readonly List<UIWidget> _widgets = new();
    private readonly List<UIDrawCall> _drawCalls = new();
    private float _alpha = 1f;
    private int _depth;
    private PanelClipping _clipping;
    private Vector4 _clipRegion = new(0, 0, 300, 200);
    private Vector2 _clipOffset, _clipSoftness = new(4, 4);
    private bool _dirty = true, _sortNeeded;
    internal int _sequence;

    public static IReadOnlyList<UIPanel> List => WidgetState.Current.Panels;

    public IReadOnlyList<UIWidget> Widgets => _widgets;
    /// <summary>Batches from the last build: active ones first, then those no longer used.</summary>
    public IReadOnlyList<UIDrawCall> DrawCalls => _drawCalls;

    public float Alpha
    {
        get => _alpha;
        set { float v = Math.Clamp(value, 0f, 1f); if (v != _alpha) { _alpha = v; SetDirty(); } }
    }

    public int Depth
    {
        get => _depth;
        set { if (_depth != value) { _depth = value; SetDirty(); } }
    }

    public PanelClipping Clipping
    {
        get => _clipping;
        set { if (_clipping != value) { _clipping = value; SetDirty(); } }
    }

    /// <summary>Centre x, centre y, width and height of the clip region in the panel's space.</summary>
    public Vector4 BaseClipRegion
    {
        get => _clipRegion;
        set { if (_clipRegion != value) { _clipRegion = value; SetDirty(); } }
    }

    /// <summary>Moves the clip region; a scrolling panel moves its transform one way and this the other.</summary>
    public Vector2 ClipOffset
    {
        get => _clipOffset;
        set { if (_clipOffset != value) { _clipOffset = value; SetDirty(); } }
    }

    public Vector2 ClipSoftness
    {
        get => _clipSoftness;
        set { if (_clipSoftness != value) { _clipSoftness = value; SetDirty(); } }
    }

    public bool IsClipping => _clipping is PanelClipping.SoftClip or PanelClipping.HardClip;

    /// <summary>The clip region with the offset applied (centre x, centre y, width, height).</summary>
    public Vector4 FinalClipRegion => new(_clipRegion.X + _clipOffset.X, _clipRegion.Y + _clipOffset.Y, _clipRegion.Z, _clipRegion.W);

    public int SortingOrder { get; set; }

    /// <summary>Given to the batches; the name is a layer id in decimal, like the renderers'.</summary>
    public string SortingLayerName { get; set; } = "";

    internal int SortingLayerValue =>
        int.TryParse(SortingLayerName, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) ? id : 0;

    /// <summary>The nearest panel on the object or an ancestor; optionally adds one to the top object when none.</summary>
    public static UIPanel? Find(Transform t, bool createIfMissing = false)
    {
        for (var x = t; x != null; x = x.Parent!)
        {
            var p = x.GameObject.GetComponent<UIPanel>();
            if (p != null) return p;
            if (x.Parent == null)
            {
                if (!createIfMissing) return null;
                return x.GameObject.AddComponent<UIPanel>();
            }
        }
        return null;
    }

    public static UIPanel? Find(Transform t) => Find(t, createIfMissing: false);

    /// <summary>True when the world point lies inside the clip region (always true without clipping).</summary>
    public bool IsVisible(Vector3 worldPoint)
    {
        if (!IsClipping) return true;
        var local = Transform.InverseTransformPoint(worldPoint);
        var r = FinalClipRegion;
        return MathF.Abs(local.X - r.X) <= r.Z / 2 && MathF.Abs(local.Y - r.Y) <= r.W / 2;
    }

    public bool IsVisible(UIWidget w)
    {
        if (!IsClipping) return true;
        var c = w.WorldCorners;
        var r = FinalClipRegion;
        var a = Transform.InverseTransformPoint(c[0]);
        var b = Transform.InverseTransformPoint(c[2]);
        return MathF.Max(a.X, b.X) >= r.X - r.Z / 2 && MathF.Min(a.X, b.X) <= r.X + r.Z / 2
            && MathF.Max(a.Y, b.Y) >= r.Y - r.W / 2 && MathF.Min(a.Y, b.Y) <= r.Y + r.W / 2;
    }

    internal void AddWidget(UIWidget w)
    {
        if (_widgets.Contains(w)) return;
        w._sequence = ++WidgetState.Current.PanelSequence;
        _widgets.Add(w);
        w.SetPanel(this);
        _sortNeeded = true;
        SetDirty();
    }

    internal void RemoveWidget(UIWidget w)
    {
        if (_widgets.Remove(w)) SetDirty();
        if (w.Panel == this) w.SetPanel(null);
    }

    internal void SortWidgets() { _sortNeeded = true; SetDirty(); }

    internal void SetDirty() => _dirty = true;

    /// <summary>Rebuilds every widget and every batch at the next draw.</summary>
    public void RebuildAllDrawCalls()
    {
        foreach (var w in _widgets) w._changed = true;
        _sortNeeded = true;
        SetDirty();
    }

    public void Refresh() => RebuildAllDrawCalls();

    protected override void OnEnable()
    {
        var state = WidgetState.Current;
        _sequence = ++state.PanelSequence;
        state.Panels.Add(this);
        // Widgets below that woke before the panel belong to it now.
        foreach (var w in GetComponentsInChildren<UIWidget>())
            if (w.IsActiveAndEnabled && Find(w.Transform) == this) { w.Panel?.RemoveWidget(w); AddWidget(w); }
        RebuildAllDrawCalls();
    }

    protected override void OnDisable()
    {
        WidgetState.Current.Panels.Remove(this);
        foreach (var dc in _drawCalls) dc.IsActive = false;
        foreach (var w in _widgets.ToArray())
        {
            w.SetPanel(null);
            var other = w.IsActiveAndEnabled ? Find(w.Transform.Parent ?? w.Transform) : null;
            if (other != null && other != this) other.AddWidget(w);
        }
        _widgets.Clear();
    }
}
