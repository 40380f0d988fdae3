/*
 * Drives a Vector3 along a straight line, unclamped, so overshooting easings pass its end.
 */
using System.Numerics;

namespace Rampart.Tween;

public sealed class VectorTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    : ValueTweener<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);
