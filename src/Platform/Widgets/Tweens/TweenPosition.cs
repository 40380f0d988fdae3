/*
 * Moves the object in a straight line from From to To as UITweener drives OnUpdate, in the space
 * that WorldSpace selects.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Moves the object's local (or world) position from one point to another.</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }
    public bool WorldSpace { get; set; }

    public Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (WorldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    protected override void OnUpdate(float v, bool isFinished) => Value = From + (To - From) * v;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var t = go.GetComponent<TweenPosition>() ?? go.AddComponent<TweenPosition>();
        // Must be set before Value is read below, or From would be taken in the wrong space.
        t.WorldSpace = worldSpace;
        t.From = t.Value;
        t.To = pos;
        return UITweener.Begin<TweenPosition>(go, duration);
    }
}
