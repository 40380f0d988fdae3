using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// A transform's own turn, reading and writing the transform itself: many units start one at every
/// change of state, and a getter and setter pair would be made for each.
/// </summary>
internal sealed class TransformTurnTweener : Tweener
{
    private Transform _transform;
    private bool _local;
    private Quaternion _end;
    private Quaternion _start;

    internal TransformTurnTweener(Transform transform, bool local, Quaternion end, float duration)
        : base(duration, transform) => Set(transform, local, end);

    internal TransformTurnTweener Reuse(Transform transform, bool local, Quaternion end, float duration)
    {
        Rearm(duration, transform);
        Set(transform, local, end);
        return this;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_transform))]
    private void Set(Transform transform, bool local, Quaternion end)
    {
        _transform = transform;
        _local = local;
        _end = Quaternion.Normalize(end);
    }

    protected override void Begin() => _start = _local ? _transform.LocalRotation : _transform.Rotation;

    protected override void Apply(float eased, float progress)
    {
        var q = Quaternion.Normalize(Quaternion.Slerp(_start, _end, eased));
        if (_local) _transform.LocalRotation = q;
        else _transform.Rotation = q;
    }
}
