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

/// <summary>A transform's own move, local or in the world, without a getter and setter pair.</summary>
internal sealed class TransformMoveTweener : Tweener
{
    private Transform _transform;
    private bool _local;
    private Vector3 _end;
    private Vector3 _start;

    internal TransformMoveTweener(Transform transform, bool local, Vector3 end, float duration)
        : base(duration, transform) => Set(transform, local, end);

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
        var v = _start + (_end - _start) * eased;
        if (_local) _transform.LocalPosition = v;
        else _transform.Position = v;
    }
}

/// <summary>
/// The tweens one owner starts again and again (a unit's turns, a walker's steps). A tween made
/// through it is used again once its runner has let go of it, so steady repeats allocate nothing.
/// The handle of an earlier tween then names the new one: an owner keeps only its latest.
/// </summary>
public sealed class TweenSpares
{
    private readonly List<Tweener> _owned = new(2);

    internal T? Free<T>() where T : Tweener
    {
        foreach (var t in _owned)
            if (t is T free && !free.IsQueued) return free;
        return null;
    }

    internal T Keep<T>(T tween) where T : Tweener
    {
        _owned.Add(tween);
        return tween;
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
        return Tweens.Start(new TransformMoveTweener(t, local: false, end, duration)).SetDelay(delay);
    }

    /// <summary>The world rotation to <paramref name="end"/>, with a tween of the owner's spares.</summary>
    public static Tweener TweenRotate(this Transform t, Quaternion end, float duration, TweenSpares spares)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(spares);
        var tween = spares.Free<TransformTurnTweener>()?.Reuse(t, local: false, end, duration)
            ?? spares.Keep(new TransformTurnTweener(t, local: false, end, duration));
        return Tweens.Start(tween);
    }

    /// <summary>The local rotation to <paramref name="end"/>, with a tween of the owner's spares.</summary>
    public static Tweener TweenLocalRotate(this Transform t, Quaternion end, float duration, TweenSpares spares)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(spares);
        var tween = spares.Free<TransformTurnTweener>()?.Reuse(t, local: true, end, duration)
            ?? spares.Keep(new TransformTurnTweener(t, local: true, end, duration));
        return Tweens.Start(tween);
    }

    /// <summary>The world position to <paramref name="end"/>, with a tween of the owner's spares.</summary>
    public static Tweener TweenMove(this Transform t, Vector3 end, float duration, TweenSpares spares)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(spares);
        var tween = spares.Free<TransformMoveTweener>()?.Reuse(t, local: false, end, duration)
            ?? spares.Keep(new TransformMoveTweener(t, local: false, end, duration));
        return Tweens.Start(tween);
    }

    /// <summary>The local position to <paramref name="end"/>, with a tween of the owner's spares.</summary>
    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration, TweenSpares spares)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(spares);
        var tween = spares.Free<TransformMoveTweener>()?.Reuse(t, local: true, end, duration)
            ?? spares.Keep(new TransformMoveTweener(t, local: true, end, duration));
        return Tweens.Start(tween);
    }
}
