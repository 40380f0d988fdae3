using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// A layout node written by the layout tool; switching it on or off marks it for layout. Every
/// write that changes a field moves the scene stamp, so a layout that saw the same stamp knows
/// no node changed since.
/// </summary>
public class RenderContainer : Behaviour
{
    private string _name = "";
    private string _id = "";
    private Vector2 _margin;
    private Vector2 _size;
    private bool _autoWidth;
    private bool _autoHeight;
    private bool _isDirty;
    private LayoutType _layoutType;
    private Vector4 _border;
    private Anchor _align;
    private WidgetPivot _pivot;
    private bool _sizeIgnoreMargin;
    private bool _childIgnore;
    private Vector4 _padding;

    // Where the last page layout left a stretched node and by how much it shifted it, so that the
    // next layout starts again from the node's own place instead of adding another shift.
    internal Vector3? _pageShiftedTo;
    internal float _pageShift;

    public string m_name { get => _name; set => Set(ref _name, value); }
    public string m_id { get => _id; set => Set(ref _id, value); }
    public Vector2 m_margin { get => _margin; set => Set(ref _margin, value); }
    public Vector2 m_size { get => _size; set => Set(ref _size, value); }
    public bool m_auto_width { get => _autoWidth; set => Set(ref _autoWidth, value); }
    public bool m_auto_height { get => _autoHeight; set => Set(ref _autoHeight, value); }
    public bool m_is_dirty { get => _isDirty; set => Set(ref _isDirty, value); }
    public LayoutType m_layout_type { get => _layoutType; set => Set(ref _layoutType, value); }
    public Vector4 m_border { get => _border; set => Set(ref _border, value); }
    public Anchor m_align { get => _align; set => Set(ref _align, value); }
    public WidgetPivot m_pivot { get => _pivot; set => Set(ref _pivot, value); }
    public bool m_is_size_ingore_margin { get => _sizeIgnoreMargin; set => Set(ref _sizeIgnoreMargin, value); }
    public bool m_is_child_ignore { get => _childIgnore; set => Set(ref _childIgnore, value); }
    public Vector4 m_padding { get => _padding; set => Set(ref _padding, value); }

    // The scene stamp when this leaf was last measured, and the size it had then: while both hold,
    // measuring again reads the same widgets and transforms and gives the same size.
    internal long _measuredStamp = -1;
    internal Vector2 _measuredSize;

    private static void Set<T>(ref T field, T value)
    {
        bool same = EqualityComparer<T>.Default.Equals(field, value);
        field = value;
        if (!same) SceneStamp.Bump();
    }

    protected override void OnEnable() => m_is_dirty = true;

    protected override void OnDisable() => m_is_dirty = true;
}
