namespace Rampart.Tween;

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
