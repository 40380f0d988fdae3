using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// One running tween: the handle callers keep to chain settings or stop it. It starts when it is
/// created and is stepped once a frame by its engine's <see cref="TweenRunner"/>; the start value
/// is read when the delay has passed, so a tween queued behind another starts from where that one left.
/// </summary>
public abstract class Tweener
{
    private Action? _onUpdate, _onComplete;
    private bool _started;

    protected Tweener(float duration, object? target)
    {
        Duration = MathF.Max(0f, duration);
        Target = target;
    }

    /// <summary>What the tween drives, for <see cref="Tweens.Kill(object, bool)"/>; an engine object that is destroyed ends the tween silently.</summary>
    public object? Target { get; private set; }
    public float Duration { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Ease.Unset;
    public bool Unscaled { get; private set; }
    /// <summary>Seconds of the tween's own clock since the delay ended.</summary>
    public float Elapsed { get; private set; }
    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }

    /// <summary>True from the start until the runner has let go of the tween; only then may a spare be used again.</summary>
    internal bool IsQueued { get; set; }

    private AnimationCurveLike? _curve;

    public Tweener SetEase(Ease ease) { Ease = ease; return this; }

    /// <summary>An easing code as scripts pass it; unknown codes mean the default.</summary>
    public Tweener SetEase(int code) => SetEase(EaseFunctions.FromCode(code));

    public Tweener SetEase(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curve = curve.Evaluate;
        Ease = Ease.InternalCustom;
        return this;
    }

    public Tweener SetDelay(float seconds) { Delay = MathF.Max(0f, seconds); return this; }

    /// <summary>True: the tween runs on unscaled time (it keeps going while the game is paused or slowed).</summary>
    public Tweener SetUpdate(bool unscaled) { Unscaled = unscaled; return this; }

    public Tweener SetTarget(object? target) { Target = target; return this; }

    /// <summary>Called after every step that changed the value.</summary>
    public Tweener OnUpdate(Action? callback) { _onUpdate = callback; return this; }

    /// <summary>Called once when the tween reaches its end (not when it is killed).</summary>
    public Tweener OnComplete(Action? callback) { _onComplete = callback; return this; }

    /// <summary>Stops the tween. With <paramref name="complete"/> it first jumps to its end and runs its complete callback.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) Finish();
        IsActive = false;
    }

    /// <summary>Jumps to the end, with the callbacks, and stops.</summary>
    public void Complete() => Kill(true);

    /// <summary>Makes a spare that its runner has let go of a fresh tween, as if just constructed.</summary>
    private protected void Rearm(float duration, object? target)
    {
        _onUpdate = _onComplete = null;
        _started = false;
        _curve = null;
        Duration = MathF.Max(0f, duration);
        Target = target;
        Delay = 0f;
        Ease = Ease.Unset;
        Unscaled = false;
        Elapsed = 0f;
        IsActive = true;
        IsComplete = false;
    }

    /// <summary>Reads the start value; called once, when the delay has passed.</summary>
    protected abstract void Begin();

    /// <summary>Writes the value for the eased progress (0 = start, 1 = end; may overshoot).</summary>
    protected abstract void Apply(float eased, float progress);

    /// <summary>Advances by <paramref name="delta"/> seconds; false once the tween is over.</summary>
    internal bool Step(float delta)
    {
        if (!IsActive) return false;
        if (TargetGone()) { IsActive = false; return false; }
        if (Delay > 0f)
        {
            float left = Delay - delta;
            if (left > 0f) { Delay = left; return true; }
            Delay = 0f;
            delta = -left;
        }
        if (!_started) { _started = true; Begin(); }
        Elapsed += delta;
        if (Duration <= 0f || Elapsed >= Duration)
        {
            Finish();
            IsActive = false;
            return false;
        }
        float p = Elapsed / Duration;
        Apply(EaseFunctions.Evaluate(Ease, p, _curve), p);
        _onUpdate?.Invoke();
        return IsActive;
    }

    private void Finish()
    {
        if (IsComplete) return;
        if (!_started) { _started = true; Begin(); }
        Elapsed = Duration;
        IsComplete = true;
        Apply(EaseFunctions.Evaluate(Ease, 1f, _curve), 1f);
        _onUpdate?.Invoke();
        _onComplete?.Invoke();
    }

    private bool TargetGone() => Target is EngineObject o && o.IsDestroyed;
}
