using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// A value from the getter's value (read when the tween begins, unless <see cref="From"/> gave
/// one) to an end value; each value type brings its own interpolation.
/// </summary>
public class ValueTweener<T> : Tweener where T : struct
{
    private readonly Func<T> _get;
    private readonly Action<T> _set;
    private readonly Func<T, T, float, T> _interpolate;
    private readonly T _end;
    private T _start;
    private bool _hasFrom;

    public ValueTweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> interpolate, object? target = null)
        : base(duration, target)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _interpolate = interpolate ?? throw new ArgumentNullException(nameof(interpolate));
        _end = end;
    }

    /// <summary>Starts from this value instead of reading the getter.</summary>
    public ValueTweener<T> From(T start)
    {
        _start = start;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) _start = _get();
    }

    protected override void Apply(float eased, float progress) => _set(_interpolate(_start, _end, eased));
}

public sealed class FloatTweener(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
    : ValueTweener<float>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);

public sealed class ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
    : ValueTweener<Color>(getter, setter, end, duration, static (a, b, t) =>
        new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t), target);

public sealed class VectorTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
    : ValueTweener<Vector3>(getter, setter, end, duration, static (a, b, t) => a + (b - a) * t, target);

/// <summary>A rotation to an end rotation, the short way round.</summary>
public sealed class RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null)
    : ValueTweener<Quaternion>(getter, setter, Quaternion.Normalize(end), duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)), target);

/// <summary>
/// A float from the getter's value to an end value that can be armed again once its runner has let
/// go of it (see <see cref="TweenSpares"/>): for owners that fade or slide something over and over.
/// </summary>
internal sealed class SpareFloatTweener : Tweener
{
    private Func<float> _get;
    private Action<float> _set;
    private float _end, _start;

    internal SpareFloatTweener(Func<float> getter, Action<float> setter, float end, float duration, object? target)
        : base(duration, target) => Set(getter, setter, end);

    internal SpareFloatTweener Reuse(Func<float> getter, Action<float> setter, float end, float duration, object? target)
    {
        Rearm(duration, target);
        Set(getter, setter, end);
        return this;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_get), nameof(_set))]
    private void Set(Func<float> getter, Action<float> setter, float end)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float eased, float progress) => _set(_start + (_end - _start) * eased);
}
