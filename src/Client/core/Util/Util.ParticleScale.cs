using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Core;

// The particle scaling rules the UI toolkit and the core's particle adaptation share.
public static partial class Util
{
    /// <summary>Constants are scaled; curves keep their keys and only their multiplier changes.</summary>
    public static void ScaleMinMaxCurve(ref MinMaxCurve curve, float scale_ratio)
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

    /// <summary>Active over manual height; 0 when that is no usable number (a root with no design height).</summary>
    public static float UiRatio(UIRoot root)
    {
        float ratio = (float)root.ActiveHeight / root.ManualHeight;
        return float.IsFinite(ratio) && ratio > 0f ? ratio : 0f;
    }
}
