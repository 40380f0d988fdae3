/*
 * Builds a tweener for a renderer, material or transform and hands it to Tweens.Start, which
 * queues it on the current engine's runner. The start value is read only when the tween begins,
 * after any delay. Starting a tween does not stop earlier ones, so two on the same property both
 * write it each frame.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>Tweens of engine objects, targeted at the object so that killing its tweens stops them.</summary>
public static class TweenExtensions
{
    public static Tweener TweenColor(this SpriteRenderer sp, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(sp);
        return Tweens.Start(new ColorTweener(() => sp.Color, c => sp.Color = c, end, duration, sp));
    }

    /// <summary>The renderer's alpha to <paramref name="alpha"/>; red, green and blue stay.</summary>
    public static Tweener TweenFade(this SpriteRenderer sp, float alpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(sp);
        // The setter reads the colour afresh, so red, green and blue changed elsewhere during the
        // fade survive.
        return Tweens.Start(new FloatTweener(() => sp.Color.A, a => sp.Color = sp.Color.WithAlpha(a), alpha, duration, sp));
    }

    public static Tweener TweenFloat(this Material mat, string property, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(property);
        // The target is the material, not the property, so killing by material stops tweens of its
        // other properties too.
        return Tweens.Start(new FloatTweener(() => mat.GetFloat(property), v => mat.SetFloat(property, v), end, duration, mat));
    }

    public static Tweener TweenColor(this Material mat, string property, Color end, float duration)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(property);
        return Tweens.Start(new ColorTweener(() => mat.GetColor(property), c => mat.SetColor(property, c), end, duration, mat));
    }

    public static Tweener TweenLocalMove(this Transform t, Vector3 end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        // Setting the delay after Start is in time, because Delay is first read when the runner
        // steps the tween.
        return Tweens.Start(new TransformMoveTweener(t, local: true, end, duration)).SetDelay(delay);
    }

    public static Tweener TweenScale(this Transform t, Vector3 end, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new VectorTweener(() => t.LocalScale, v => t.LocalScale = v, end, duration, t)).SetDelay(delay);
    }

    /// <summary>
    /// ShakeTweener raises vibrato to at least 1, clamps randomness to 0..180 and makes at least
    /// two swings: 0.5 seconds at vibrato 10 gives 5.
    /// </summary>
    public static Tweener TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10,
        float randomness = 90f, bool snapping = false, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(t);
        return Tweens.Start(new ShakeTweener(t, duration, strength, vibrato, randomness, snapping, fadeOut));
    }
}
