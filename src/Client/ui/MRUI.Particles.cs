using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>
    /// Scales every particle system of the target's active subtree by the ratio: start values,
    /// over-lifetime curves, stretch scales and emission shape; live particles are cleared.
    /// </summary>
    public static void ScaleParticles(float scale_ratio, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            ReportError("ScaleParticles trans null");
            return;
        }
        foreach (var ps in target!.GameObject.GetComponentsInChildren<ParticleSystem>())
        {
            var main = ps.Main;
            main.StartSize = Scaled(main.StartSize, scale_ratio);
            main.StartSpeed = Scaled(main.StartSpeed, scale_ratio);
            main.GravityModifier = Scaled(main.GravityModifier, scale_ratio);
            ScaleAxes(ps.VelocityOverLifetime, scale_ratio);
            ScaleAxes(ps.ForceOverLifetime, scale_ratio);

            var r = ps.GetComponent<ParticleSystemRenderer>();
            if (r != null && r.RenderMode == ParticleSystemRenderMode.Stretch)
            {
                r.LengthScale *= scale_ratio;
                r.CameraVelocityScale *= scale_ratio;
                r.VelocityScale *= scale_ratio;
            }

            var shape = ps.Shape;
            shape.Angle *= scale_ratio;
            shape.Radius *= scale_ratio;
            shape.Scale *= scale_ratio;
            shape.Length *= scale_ratio;
            ps.Clear();
        }
    }

    /// <summary>Constants are scaled; curves keep their keys and only their multiplier changes.</summary>
    public static void ScaleMinMaxCurve(ref MinMaxCurve curve, float scale_ratio) => Util.ScaleMinMaxCurve(ref curve, scale_ratio);

    /// <summary>
    /// Under a UI root, divides the start size of every particle system of the target's subtree
    /// (inactive included) by the root's active over manual height, and plays it.
    /// </summary>
    public static void AdaptParticles(Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            ReportError("AdaptParticles trans null");
            return;
        }
        ParticleFit.AdaptToUiRoot(target!);
    }

    internal static float UiRatio(UIRoot root) => Util.UiRatio(root);

    private static MinMaxCurve Scaled(MinMaxCurve curve, float scale_ratio)
    {
        ScaleMinMaxCurve(ref curve, scale_ratio);
        return curve;
    }

    private static void ScaleAxes(LifetimeVectorModule module, float scale_ratio)
    {
        module.X = Scaled(module.X, scale_ratio);
        module.Y = Scaled(module.Y, scale_ratio);
        module.Z = Scaled(module.Z, scale_ratio);
    }
}
