using System.Reflection;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Changes the volume of the first component on the object with a writable float property
/// "Volume" (an audio source). Runs on real time unless told otherwise.
/// </summary>
public sealed class TweenVolume : UITweener
{
    private Component? _target;
    private PropertyInfo? _volume;

    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;
    /// <summary>Takes the current volume as <see cref="From"/> when the delay has passed.</summary>
    public bool FromCurrentAfterDelay { get; set; } = true;
    private bool _fromTaken;

    public float Value
    {
        get => Find() ? (float)_volume!.GetValue(_target)! : 0f;
        set { if (Find()) _volume!.SetValue(_target, Math.Clamp(value, 0f, 1f)); }
    }

    /// <summary>The component whose volume moves; when none is given, the first one on the object.</summary>
    public Component? Target
    {
        get => _target;
        set { _target = value; _volume = value?.GetType().GetProperty("Volume", BindingFlags.Public | BindingFlags.Instance); }
    }

    private bool _explicit;

    private bool Find()
    {
        if (_target != null && _volume is not null) return true;
        if (_explicit) return false; // the given source has gone: nothing to move
        foreach (var c in GameObject.Components)
        {
            var p = c.GetType().GetProperty("Volume", BindingFlags.Public | BindingFlags.Instance);
            if (p is not null && p.PropertyType == typeof(float) && p.CanWrite && p.CanRead) { _target = c; _volume = p; return true; }
        }
        return false;
    }

    protected override void OnUpdate(float v, bool isFinished)
    {
        if (FromCurrentAfterDelay && !_fromTaken) { From = Value; _fromTaken = true; }
        Value = From + (To - From) * v;
    }

    public static TweenVolume Begin(GameObject go, float duration, float targetVolume, float delay = 0f)
    {
        var t = go.GetComponent<TweenVolume>() ?? go.AddComponent<TweenVolume>();
        t._fromTaken = false;
        t.From = t.Value;
        t.To = targetVolume;
        return UITweener.Begin<TweenVolume>(go, duration, delay);
    }

    /// <summary>
    /// A new tweener on the object for one source's volume. Several sources may share one object,
    /// so each gets a tweener of its own instead of the object's first one.
    /// </summary>
    public static TweenVolume Begin(GameObject go, Component source, float duration, float targetVolume, float delay = 0f)
    {
        ArgumentNullException.ThrowIfNull(source);
        var t = go.AddComponent<TweenVolume>();
        t.Target = source;
        t._explicit = true;
        t._fromTaken = false;
        t.From = t.Value;
        t.To = targetVolume;
        t.Style = TweenStyle.Once;
        t.Duration = duration;
        t.Delay = delay;
        t.PlayFromStart();
        return t;
    }
}
