using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Fades the widget on the object, or else the panel on it, or else the sprite renderers at or below it.</summary>
public sealed class TweenAlpha : UITweener
{
    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    public float Value
    {
        get
        {
            var w = GetComponent<UIWidget>();
            if (w != null) return w.Alpha;
            var p = GetComponent<UIPanel>();
            if (p != null) return p.Alpha;
            var sr = GameObject.GetComponentInChildren<SpriteRenderer>(true);
            return sr != null ? sr.Color.A : 1f;
        }
        set
        {
            var w = GetComponent<UIWidget>();
            if (w != null) { w.Alpha = value; return; }
            var p = GetComponent<UIPanel>();
            if (p != null) { p.Alpha = value; return; }
            foreach (var sr in GameObject.GetComponentsInChildren<SpriteRenderer>(true)) sr.Color = sr.Color with { A = value };
        }
    }

    protected override void OnUpdate(float v, bool isFinished) => Value = From + (To - From) * v;

    /// <summary>From the current alpha to <paramref name="alpha"/>.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha, float delay = 0f)
    {
        var t = go.GetComponent<TweenAlpha>() ?? go.AddComponent<TweenAlpha>();
        t.From = t.Value;
        t.To = alpha;
        return UITweener.Begin<TweenAlpha>(go, duration, delay);
    }
}
