/*
 * Drives a float by unclamped linear interpolation, so overshooting easings pass its end.
 */
namespace Rampart.Tween;

public sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    : ValueTweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);
