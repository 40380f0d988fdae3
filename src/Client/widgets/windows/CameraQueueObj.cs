using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>A camera record: the layer and depth lent to a window, or to a scroll view inside one.</summary>
public class CameraQueueObj
{
    public Transform? m_uiwindow;
    public Transform? m_camera;
    public Transform? m_use_tran;
    public int m_camera_depth;
    public int m_layer;
    public bool m_is_static_depth;
    public List<bool> m_depth_use_list = new();
}
