using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Core;

public static partial class Util
{
    private const int OverlayRenderQueue = 4000;

    /// <summary>
    /// With a UI root in the scene: the particle systems of the subtree (one per node) draw in the
    /// overlay queue, get start sizes divided by the root's active over manual height, and play.
    /// </summary>
    public static void AdaptParticles(Transform? root)
    {
        var ui = UI_root;
        if (root == null || ui == null) return;
        var ui_component = ui!.GetComponent<UIRoot>();
        if (ui_component == null) return;
        float ratio = UiRatio(ui_component);
        var systems = new List<ParticleSystem>();
        GetAllWidget(root, ref systems);
        foreach (var ps in systems)
        {
            var r = ps.GetComponent<ParticleSystemRenderer>();
            if (r != null) r.Material.RenderQueue = OverlayRenderQueue;
            if (ratio > 0f)
            {
                var size = ps.Main.StartSize;
                ScaleMinMaxCurve(ref size, 1f / ratio);
                ps.Main.StartSize = size;
            }
            ps.Play();
        }
    }
}
