/*
 * Blends all four colour channels linearly without clamping t: 0.2 to 0.6 at t 0.5 gives 0.4.
 */
using Rampart.Engine;

namespace Rampart.Tween;

public sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    : ValueTweener<Color>(getter, setter, end, duration, static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t), target);
