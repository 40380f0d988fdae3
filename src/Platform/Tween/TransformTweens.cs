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
        return Tweens.Start(new RotationTweener(() => t.Rotation, q => t.Rotation = q, end, duration, t)).SetDelay(delay);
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
        return Tweens.Start(new RotationTweener(() => t.LocalRotation, q => t.LocalRotation = q, end, duration, t)).SetDelay(delay);
    }

    /// <summary>The world position to <paramref name="end"/>.</summary>
    public static Tweener TweenMove(this Transform t, Vector3 end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new VectorTweener(() => t.Position, v => t.Position = v, end, duration, t)).SetDelay(delay);
    }
}
