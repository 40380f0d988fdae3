using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// Particle systems fitted to the UI root's scale, as loaded effects need it; the UI library's
/// particle operations use the same rules.
/// </summary>
internal static class ParticleFit
{
    /// <summary>
    /// Under a UI root, divides the start size of every particle system of the subtree (inactive
    /// included) by the root's active over manual height, and plays it.
    /// </summary>
    internal static void AdaptToUiRoot(Transform target)
    {
        var root = UIRoot.Find(target);
        if (root == null) return;
        float ratio = Util.UiRatio(root);
        foreach (var ps in target.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (ratio > 0f)
            {
                var size = ps.Main.StartSize;
                Util.ScaleMinMaxCurve(ref size, 1f / ratio);
                ps.Main.StartSize = size;
            }
            ps.Play();
        }
    }
}
