using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>One-axis moves and colour-alpha fades, targeted at the transform or material like the others.</summary>
public static class AxisAndAlphaTweens
{
    /// <summary>Moves one local axis (0 x, 1 y, 2 z) to <paramref name="end"/>; the other two stay where they are each step.</summary>
    public static Tweener TweenLocalMoveAxis(this Transform t, int axis, float end, float duration)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentOutOfRangeException.ThrowIfNegative(axis);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(axis, 2);
        return Tweens.Start(new FloatTweener(() => Get(t.LocalPosition, axis), v => t.LocalPosition = With(t.LocalPosition, axis, v), end, duration, t));
    }

    public static Tweener TweenLocalMoveY(this Transform t, float end, float duration) => t.TweenLocalMoveAxis(1, end, duration);

    /// <summary>The alpha of a material's colour property to <paramref name="alpha"/> after <paramref name="delay"/>; red, green and blue stay.</summary>
    public static Tweener TweenAlpha(this Material mat, string property, float alpha, float duration, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(mat);
        ArgumentNullException.ThrowIfNull(property);
        return Tweens.Start(new FloatTweener(() => mat.GetColor(property).A, a => mat.SetColor(property, mat.GetColor(property).WithAlpha(a)), alpha, duration, mat))
            .SetDelay(delay);
    }

    private static float Get(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 With(Vector3 v, int axis, float value) => axis switch
    {
        0 => v with { X = value },
        1 => v with { Y = value },
        _ => v with { Z = value },
    };
}
