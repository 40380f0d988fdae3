using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Scales the object from one local scale to another.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 From { get; set; } = Vector3.One;
    public Vector3 To { get; set; } = Vector3.One;

    public Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override void OnUpdate(float v, bool isFinished) => Value = From + (To - From) * v;

    /// <summary>From the current scale; a running tween is retargeted from where it is.</summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = go.GetComponent<TweenScale>() ?? go.AddComponent<TweenScale>();
        t.From = t.Value;
        t.To = scale;
        return UITweener.Begin<TweenScale>(go, duration);
    }
}
