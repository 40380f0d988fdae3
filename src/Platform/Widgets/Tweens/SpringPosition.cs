/*
 * Begin sets the goal and enables the component; each Update moves it by SpringLerp's fraction of
 * the way left, then snaps, disables itself and runs the callbacks.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Springs the object towards a target position and stops (running its finished list) when there.</summary>
public sealed class SpringPosition : Behaviour
{
    public Vector3 Target { get; set; }
    public float Strength { get; set; } = 10f;
    public bool WorldSpace { get; set; }
    public bool IgnoreTimeScale { get; set; } = true;
    public List<UICallback> OnFinished { get; } = new();

    /// <summary>
    /// The spring whose finished callbacks are running, so that they can tell which one called.
    /// </summary>
    public static SpringPosition? Current { get => WidgetRecords.Current.Spring; private set => WidgetRecords.Current.Spring = value; }

    protected override void Update()
    {
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var pos = WorldSpace ? Transform.Position : Transform.LocalPosition;
        var next = SpringMath.SpringLerp(pos, Target, Strength, dt);
        // Squared distance: closer than 0.1 units counts as arrived.
        bool arrived = (next - Target).LengthSquared() < 0.01f;
        if (arrived) next = Target;
        if (WorldSpace) Transform.Position = next; else Transform.LocalPosition = next;
        if (!arrived) return;
        // Comes before the callbacks, so a Begin made in one of them is not undone.
        Enabled = false;
        // Put back afterwards, so a spring finishing inside another's callback leaves the outer
        // one current.
        var before = Current;
        Current = this;
        UICallback.Execute(OnFinished);
        Current = before;
    }

    public static SpringPosition Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPosition>() ?? go.AddComponent<SpringPosition>();
        sp.Target = pos;
        sp.Strength = strength;
        sp.Enabled = true;
        return sp;
    }
}
