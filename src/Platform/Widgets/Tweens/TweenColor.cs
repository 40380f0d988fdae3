/*
 * Blends the widget's colour from From to To as UITweener drives OnUpdate; without a widget, Value
 * reads white and writes do nothing.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Changes the colour of the widget on the object.</summary>
public sealed class TweenColor : UITweener
{
    public Color From { get; set; } = Color.White;
    public Color To { get; set; } = Color.White;

    public Color Value
    {
        get => GetComponent<UIWidget>()?.Color ?? Color.White;
        set { var w = GetComponent<UIWidget>(); if (w != null) w.Color = value; }
    }

    protected override void OnUpdate(float v, bool isFinished) => Value = Color.Lerp(From, To, v);

    public static TweenColor Begin(GameObject go, float duration, Color color)
    {
        var t = go.GetComponent<TweenColor>() ?? go.AddComponent<TweenColor>();
        // Starts from the colour shown now, so a new target in mid-fade causes no jump.
        t.From = t.Value;
        t.To = color;
        return UITweener.Begin<TweenColor>(go, duration);
    }
}
