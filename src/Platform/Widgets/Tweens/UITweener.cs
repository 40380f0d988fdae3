using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Base of the tweeners: moves a factor from 0 to 1 (or back) over <see cref="Duration"/> seconds
/// after <see cref="Delay"/>, shapes it with <see cref="Curve"/> and hands the result to the
/// subclass. Once-style tweens disable themselves at the end and run their finished list once.
/// </summary>
public abstract class UITweener : Behaviour
{
    private float _factor, _delayLeft = -1f;
    private bool _running;

    public TweenStyle Style { get; set; } = TweenStyle.Once;
    public AnimationCurve Curve { get; set; } = AnimationCurve.Linear(0, 0, 1, 1);
    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public bool IgnoreTimeScale { get; set; } = true;
    /// <summary>Play-tween components pick tweens of their group.</summary>
    public int TweenGroup { get; set; }
    public List<UICallback> OnFinished { get; } = new();

    /// <summary>The tween whose finished list is running.</summary>
    public static UITweener? Current { get => WidgetRecords.Current.Tweener; private set => WidgetRecords.Current.Tweener = value; }

    /// <summary>Where the tween is, 0..1 before the curve.</summary>
    public float TweenFactor { get => _factor; set => _factor = Math.Clamp(value, 0f, 1f); }
    /// <summary>+1 forward, -1 backward.</summary>
    public int Direction { get; private set; } = 1;
    public bool IsPlaying => IsActiveAndEnabled && _running;

    public void SetOnFinished(Action callback) => UICallback.Set(OnFinished, callback);
    public void AddOnFinished(Action callback) => UICallback.Add(OnFinished, callback);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        Direction = forward ? 1 : -1;
        _delayLeft = -1f;
        _running = true;
        Enabled = true;
    }

    /// <summary>Turns the direction round and plays on from where it is.</summary>
    public void Toggle() => Play(Direction < 0);

    /// <summary>Back to the start of the current direction, sampled at once.</summary>
    public void ResetToBeginning()
    {
        _factor = Direction < 0 ? 1f : 0f;
        _delayLeft = -1f;
        Sample(_factor, false);
    }

    /// <summary>Jumps to the end of the current direction and finishes.</summary>
    public void Finish()
    {
        _factor = Direction < 0 ? 0f : 1f;
        Sample(_factor, true);
        Complete();
    }

    public void Sample(float factor, bool isFinished)
    {
        float f = Math.Clamp(factor, 0f, 1f);
        OnUpdate(Curve.Evaluate(f), isFinished);
    }

    /// <summary>Applies the shaped factor (0 = from, 1 = to).</summary>
    protected abstract void OnUpdate(float v, bool isFinished);

    protected override void OnEnable() { _running = true; }

    protected override void Update()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (_delayLeft < 0f) _delayLeft = Delay;
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float step = Duration > 0f ? dt / Duration : 1f;
        _factor += step * Direction;
        if (Style == TweenStyle.Loop)
        {
            if (_factor > 1f) _factor -= MathF.Floor(_factor);
            else if (_factor < 0f) _factor += MathF.Ceiling(-_factor);
        }
        else if (Style == TweenStyle.PingPong)
        {
            if (_factor > 1f) { _factor = 2f - _factor; Direction = -1; }
            else if (_factor < 0f) { _factor = -_factor; Direction = 1; }
        }
        // Only the end it runs towards finishes it: a delay ending on a frame's edge leaves the factor at 0.
        bool done = Style == TweenStyle.Once && (Duration <= 0f || (Direction > 0 ? _factor >= 1f : _factor <= 0f));
        if (!done) { Sample(_factor, false); return; }
        _factor = Math.Clamp(_factor, 0f, 1f);
        Sample(_factor, true);
        Complete();
    }

    private void Complete()
    {
        _running = false;
        Enabled = false;
        var before = Current;
        Current = this;
        UICallback.Execute(OnFinished);
        Current = before;
    }

    /// <summary>The tweener of type <typeparamref name="T"/> on the object (added when missing), started over.</summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0f) where T : UITweener, new()
    {
        var t = go.GetComponent<T>() ?? go.AddComponent<T>();
        t.Style = TweenStyle.Once;
        t.Duration = duration;
        t.Delay = delay;
        t._factor = 0f;
        t.Direction = 1;
        t._delayLeft = -1f;
        t._running = true;
        t.Enabled = true;
        if (duration <= 0f) { t.Sample(1f, true); t.Complete(); }
        return t;
    }

    /// <summary>Starts this tweener over with its duration and delay as they are set.</summary>
    protected void PlayFromStart()
    {
        _factor = 0f;
        Direction = 1;
        _delayLeft = -1f;
        _running = true;
        Enabled = true;
        if (Duration <= 0f && Delay <= 0f) { Sample(1f, true); Complete(); }
    }

    /// <summary>True when an enabled tweener sits on the object or any ancestor.</summary>
    public static bool IsTweeningInParents(Transform? t)
    {
        for (; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is UITweener tw && tw.IsActiveAndEnabled) return true;
        return false;
    }
}
