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

    private bool Find()
    {
        if (_target != null && _volume is not null) return true;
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
}
