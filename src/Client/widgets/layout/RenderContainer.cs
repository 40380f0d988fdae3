using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>A layout node written by the layout tool; switching it on or off marks it for layout.</summary>
public class RenderContainer : Behaviour
{
    public string m_name = "";
    public string m_id = "";
    public Vector2 m_margin;
    public Vector2 m_size;
    public bool m_auto_width;
    public bool m_auto_height;
    public bool m_is_dirty;
    public LayoutType m_layout_type;
    public Vector4 m_border;
    public Anchor m_align;
    public WidgetPivot m_pivot;
    public bool m_is_size_ingore_margin;
    public bool m_is_child_ignore;
    public Vector4 m_padding;

    protected override void OnEnable() => m_is_dirty = true;

    protected override void OnDisable() => m_is_dirty = true;
}
