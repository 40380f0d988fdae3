using System.Globalization;
using Rampart.Engine;

namespace Rampart.Client.Diagnostics;

/// <summary>The frame-rate counter: frames per real second, measured every half second, in red at the top left.</summary>
public sealed class ShowFPS : Behaviour
{
    public float f_UpdateInterval = 0.5f;
    public float f_LastInterval;
    public int i_Frames;
    public float f_Fps;
    private bool m_measuring;

    protected override void Start()
    {
        f_LastInterval = Time.RealtimeSinceStartup;
        i_Frames = 0;
    }

    protected override void Update()
    {
        // The frame that set the starting point is not one of the frames since then.
        if (!m_measuring)
        {
            m_measuring = true;
            return;
        }
        i_Frames++;
        float now = Time.RealtimeSinceStartup;
        if (now > f_LastInterval + f_UpdateInterval)
        {
            f_Fps = i_Frames / (now - f_LastInterval);
            i_Frames = 0;
            f_LastInterval = now;
        }
    }

    protected override void OnGUI() =>
        OverlayGui.Red(() => Gui.Label(new RectF(0, 50, 300, 300), "FPS:" + f_Fps.ToString("f2", CultureInfo.InvariantCulture), OverlayGui.Red25));
}
