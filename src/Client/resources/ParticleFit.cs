using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// Particle systems fitted to the UI root's scale, as loaded effects need it; the UI library's
/// particle operations use the same rules.
/// </summary>
internal static class ParticleFit
{
    /// <summary>Active over manual height; 0 when that is no usable number (a root with no design height).</summary>
    internal static float UiRatio(UIRoot root)
    {
        float ratio = (float)root.ActiveHeight / root.ManualHeight;
        return float.IsFinite(ratio) && ratio > 0f ? ratio : 0f;
    }

    internal static void ScaleMinMaxCurve(ref MinMaxCurve curve, float scale_ratio)
    {
        switch (curve.Mode)
        {
            case ParticleSystemCurveMode.Constant:
                curve.Constant *= scale_ratio;
                break;
            case ParticleSystemCurveMode.Curve:
            case ParticleSystemCurveMode.TwoCurves:
                curve.CurveMultiplier *= scale_ratio;
                break;
            case ParticleSystemCurveMode.TwoConstants:
                curve.ConstantMin *= scale_ratio;
                curve.ConstantMax *= scale_ratio;
                break;
        }
    }

    /// <summary>
    /// Under a UI root, divides the start size of every particle system of the subtree (inactive
    /// included) by the root's active over manual height, and plays it.
    /// </summary>
    internal static void AdaptToUiRoot(Transform target)
    {
        var root = UIRoot.Find(target);
        if (root == null) return;
        float ratio = UiRatio(root);
        foreach (var ps in target.GameObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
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
