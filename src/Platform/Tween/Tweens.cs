using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>Starting and stopping tweens on the current engine.</summary>
public static class Tweens
{
    /// <summary>The easing of a tween that names none (code 0): out-quad, quick at first and settling at the end.</summary>
    public const Ease DefaultEase = Ease.OutQuad;

    /// <summary>The current engine's runner.</summary>
    public static TweenRunner Runner => EngineCore.Current.State(static core => new TweenRunner(core));

    public static int Playing => Runner.Count;

    public static T Start<T>(T tween) where T : Tweener
    {
        ArgumentNullException.ThrowIfNull(tween);
        Runner.Add(tween);
        return tween;
    }

    /// <summary>A float from the getter's value (read when the tween begins) to <paramref name="end"/>.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Start(new FloatTweener(getter, setter, end, duration));

    /// <summary>As <see cref="To(Func{float}, Action{float}, float, float)"/>, targeted at <paramref name="target"/>, with a tween of the owner's spares.</summary>
    public static Tweener To(Func<float> getter, Action<float> setter, float end, float duration, object? target, TweenSpares spares)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        ArgumentNullException.ThrowIfNull(spares);
        var tween = spares.Free<SpareFloatTweener>()?.Reuse(getter, setter, end, duration, target)
            ?? spares.Keep(new SpareFloatTweener(getter, setter, end, duration, target));
        return Start(tween);
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Start(new ColorTweener(getter, setter, end, duration));

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Start(new VectorTweener(getter, setter, end, duration));

    /// <summary>Kills every tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => target is null ? 0 : Runner.Kill(target, complete);

    public static void KillAll() => Runner.KillAll();
}
