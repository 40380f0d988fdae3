using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// A transform's own turn, reading and writing the transform itself: many units start one at every
/// change of state, and a getter and setter pair would be made for each.
/// </summary>
internal sealed class TransformTurnTweener : Tweener
{
    private readonly Transform _transform;
    private readonly bool _local;
    private readonly Quaternion _end;
    private Quaternion _start;

    internal TransformTurnTweener(Transform transform, bool local, Quaternion end, float duration)
        : base(duration, transform)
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

/// <summary>Turning and moving transforms; each tween is targeted at its transform, so killing the transform's tweens stops it.</summary>
public static class TransformTweens
{
    /// <summary>The world rotation to <paramref name="end"/>.</summary>
    public static Tweener TweenRotate(this Transform t, Quaternion end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new TransformTurnTweener(t, local: false, end, duration)).SetDelay(delay);
    }

    /// <summary>The world rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tweener TweenRotate(this Transform t, Vector3 endEuler, float duration, float delay = 0f) =>
        t.TweenRotate(Quat.Euler(endEuler), duration, delay);

    /// <summary>The local rotation to the Euler angles <paramref name="endEuler"/> (degrees).</summary>
    public static Tweener TweenLocalRotate(this Transform t, Vector3 endEuler, float duration, float delay = 0f) =>
        t.TweenLocalRotate(Quat.Euler(endEuler), duration, delay);

    public static Tweener TweenLocalRotate(this Transform t, Quaternion end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new TransformTurnTweener(t, local: true, end, duration)).SetDelay(delay);
    }

    /// <summary>The world position to <paramref name="end"/>.</summary>
    public static Tweener TweenMove(this Transform t, Vector3 end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new VectorTweener(() => t.Position, v => t.Position = v, end, duration, t)).SetDelay(delay);
    }
}
