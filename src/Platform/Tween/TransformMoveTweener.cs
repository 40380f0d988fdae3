/*
 * Moves a Transform in a straight line by reading its position in Begin and writing an eased blend
 * in Apply, in the space the local flag picks.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>A transform's own move, local or in the world, without a getter and setter pair.</summary>
internal sealed class TransformMoveTweener : Tweener
{
    private Transform _transform;
    private bool _local;
    private Vector3 _end;
    private Vector3 _start;

    internal TransformMoveTweener(Transform transform, bool local, Vector3 end, float duration)
        : base(duration, transform) => Set(transform, local, end);

    /// <summary>
    /// Call only when IsQueued is false; Rearm also drops the earlier delay, easing and callbacks,
    /// so chain them again.
    /// </summary>
    internal TransformMoveTweener Reuse(Transform transform, bool local, Vector3 end, float duration)
    {
        Rearm(duration, transform);
        Set(transform, local, end);
        return this;
    }

    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_transform))]
    private void Set(Transform transform, bool local, Vector3 end)
    {
        _transform = transform;
        _local = local;
        _end = end;
    }

    protected override void Begin() => _start = _local ? _transform.LocalPosition : _transform.Position;

    protected override void Apply(float eased, float progress)
    {
        // Not clamped: an eased value of 1.1 lands a tenth of the distance past the end.
        var v = _start + (_end - _start) * eased;
        if (_local) _transform.LocalPosition = v;
        else _transform.Position = v;
    }
}
