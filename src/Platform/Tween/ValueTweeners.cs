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
