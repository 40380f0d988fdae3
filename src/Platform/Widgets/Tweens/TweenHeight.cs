/*
 * Moves the widget's height between two whole numbers as UITweener drives OnUpdate; without a
 * widget, Value reads 0 and writes do nothing.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Changes the height of the widget on the object.</summary>
public sealed class TweenHeight : UITweener
{
    public int From { get; set; } = 100;
    public int To { get; set; } = 100;

    public int Value
    {
        get => GetComponent<UIWidget>()?.Height ?? 0;
        set { var w = GetComponent<UIWidget>(); if (w != null) w.Height = value; }
    }

    /// <summary>
    /// Rounds halves to the even number: 100 to 105 at 0.5 is 102.5 and gives 102.
    /// </summary>
    protected override void OnUpdate(float v, bool isFinished) => Value = (int)MathF.Round(From + (To - From) * v);

    public static TweenHeight Begin(GameObject go, float duration, int value)
    {
        var t = go.GetComponent<TweenHeight>() ?? go.AddComponent<TweenHeight>();
        t.From = t.Value;
        t.To = value;
        return UITweener.Begin<TweenHeight>(go, duration);
    }
}
