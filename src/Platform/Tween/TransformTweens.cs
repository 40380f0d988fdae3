using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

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
