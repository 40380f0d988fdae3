using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

public sealed class FloatTweener : Tweener
{
    private readonly Func<float> _get;
    private readonly Action<float> _set;
    private readonly float _end;
    private float _start;

    public FloatTweener(Func<float> getter, Action<float> setter, float end, float duration, object? target = null)
        : base(duration, target)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    /// <summary>Starts from this value instead of reading the getter.</summary>
    public FloatTweener From(float start) { _start = start; _hasFrom = true; return this; }

    private bool _hasFrom;

    protected override void Begin() { if (!_hasFrom) _start = _get(); }

    protected override void Apply(float eased, float progress) => _set(_start + (_end - _start) * eased);
}

public sealed class ColorTweener : Tweener
{
    private readonly Func<Color> _get;
    private readonly Action<Color> _set;
    private readonly Color _end;
    private Color _start;

    public ColorTweener(Func<Color> getter, Action<Color> setter, Color end, float duration, object? target = null)
        : base(duration, target)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float eased, float progress) =>
        _set(new Color(
            _start.R + (_end.R - _start.R) * eased,
            _start.G + (_end.G - _start.G) * eased,
            _start.B + (_end.B - _start.B) * eased,
            _start.A + (_end.A - _start.A) * eased));
}

public sealed class VectorTweener : Tweener
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Vector3 _end;
    private Vector3 _start;

    public VectorTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, object? target = null)
        : base(duration, target)
    {
        _get = getter ?? throw new ArgumentNullException(nameof(getter));
        _set = setter ?? throw new ArgumentNullException(nameof(setter));
        _end = end;
    }

    protected override void Begin() => _start = _get();

    protected override void Apply(float eased, float progress) => _set(_start + (_end - _start) * eased);
}
