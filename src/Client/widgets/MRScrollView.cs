using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>A scroll view: its content is drawn and dragged through the camera on <see cref="m_camera_trans"/>.</summary>
public class MRScrollView : Behaviour
{
    public Transform? m_camera_trans;
    public List<Transform> m_float_windows = new();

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
