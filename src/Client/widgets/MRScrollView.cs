using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>A scroll view: its content is drawn and dragged through the camera on <see cref="m_camera_trans"/>.</summary>
public class MRScrollView : Behaviour
{
    public Transform? m_camera_trans;
    public List<Transform> m_float_windows = new();
    public UIViewport? m_viewport;

    /// <summary>Spans the scroll camera's viewport between two world points and fits the drag collider to them.</summary>
    public void UpdateViewPort(System.Numerics.Vector3 top_left, System.Numerics.Vector3 bottom_right)
    {
        if (m_viewport == null && m_camera_trans != null) m_viewport = m_camera_trans!.GameObject.GetComponent<UIViewport>();
        if (m_viewport?.TopLeft == null || m_viewport.BottomRight == null) return;
        m_viewport.TopLeft.Position = top_left;
        m_viewport.BottomRight.Position = bottom_right;
        var box = GameObject.GetComponent<BoxCollider>();
        if (box == null) return;
        var tl = m_viewport.TopLeft.LocalPosition;
        var br = m_viewport.BottomRight.LocalPosition;
        box.Size = new System.Numerics.Vector3(br.X - tl.X, tl.Y - br.Y, 0);
        box.Center = System.Numerics.Vector3.Zero;
    }

    public void SetSpringPosition(bool enabled)
    {
        var spring = m_camera_trans == null ? null : m_camera_trans!.GameObject.GetComponent<SpringPosition>();
        if (spring != null) spring.Enabled = enabled;
    }

    public void ImmediateConstrain()
    {
        var drag = m_camera_trans == null ? null : m_camera_trans!.GameObject.GetComponent<UIDraggableCamera>();
        drag?.ConstrainToBounds(true);
    }

    public void UpdateFloatWindowPosition()
    {
        if (m_camera_trans == null) return;
        foreach (var w in m_float_windows)
            if (w != null) w.Position = m_camera_trans!.Position;
    }
}
