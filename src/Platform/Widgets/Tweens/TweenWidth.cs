/*
 * Drives the width of the object's widget between two whole numbers from the factor the base
 * tweener supplies; without a widget, reads give 0 and writes do nothing.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Changes the width of the widget on the object.</summary>
public sealed class TweenWidth : UITweener
{
    public int From { get; set; } = 100;
    public int To { get; set; } = 100;

    public int Value
    {
        get => GetComponent<UIWidget>()?.Width ?? 0;
        set { var w = GetComponent<UIWidget>(); if (w != null) w.Width = value; }
    }

    protected override void OnUpdate(float v, bool isFinished) => Value = (int)MathF.Round(From + (To - From) * v);

    public static TweenWidth Begin(GameObject go, float duration, int value)
    {
        var t = go.GetComponent<TweenWidth>() ?? go.AddComponent<TweenWidth>();
        // Both ends are set before the base Begin, which applies To at once when duration is zero
        // or less.
        t.From = t.Value;
        t.To = value;
        return UITweener.Begin<TweenWidth>(go, duration);
    }
}
