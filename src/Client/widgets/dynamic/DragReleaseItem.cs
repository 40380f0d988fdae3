using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// Sits on a list's footer: while its camera drags (or glides), every fifth frame it reports on
/// which side of the pull threshold the content is: pulled up past its end by more than the
/// distance (<see cref="m_callback2"/>) or not (<see cref="m_callback"/>).
/// </summary>
public class DragReleaseItem : Behaviour
{
    public UIDraggableCamera? m_cur_camera;
    public int m_distance;
    public Callback? m_callback;
    public Callback? m_callback2;

    public void Init(UIDraggableCamera? camera, Callback? callback, Callback? callback2, int distance)
    {
        m_cur_camera = camera;
        m_callback = callback;
        m_callback2 = callback2;
        m_distance = distance;
    }

    protected override void Update()
    {
        if (Time.FrameCount % 5 != 0 || m_cur_camera == null || !m_cur_camera.IsDraging) return;
        if (m_cur_camera.GetCameraOffset().Y + m_distance < 0) m_callback2?.Invoke();
        else m_callback?.Invoke();
    }
}
