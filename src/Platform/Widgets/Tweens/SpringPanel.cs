/*
 * Begin reuses or adds the component and enables it; Update then covers part of the remaining way
 * each frame on unscaled time, until it snaps to the target and stops.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Springs a clipping panel to a local position, moving its clip offset the other way so the region stays put.</summary>
public sealed class SpringPanel : Behaviour
{
    public Vector3 Target { get; set; }
    public float Strength { get; set; } = 10f;
    public List<UICallback> OnFinished { get; } = new();

    protected override void Update()
    {
        var panel = GetComponent<UIPanel>();
        var before = Transform.LocalPosition;
        var next = SpringMath.SpringLerp(before, Target, Strength, Time.UnscaledDeltaTime);
        // Squared distance: closer than 0.01 units counts as arrived.
        bool arrived = (next - Target).LengthSquared() < 0.0001f;
        if (arrived) next = Target;
        Transform.LocalPosition = next;
        if (panel != null)
        {
            // Taken after the snap, so the offset also gets the last step: moving 3 right takes 3
            // off its X.
            var d = next - before;
            panel.ClipOffset -= new Vector2(d.X, d.Y);
        }
        if (!arrived) return;
        // Disabled before the callbacks, so one that calls Begin again keeps the spring running.
        Enabled = false;
        UICallback.Execute(OnFinished);
    }

    public static SpringPanel Begin(GameObject go, Vector3 pos, float strength)
    {
        var sp = go.GetComponent<SpringPanel>() ?? go.AddComponent<SpringPanel>();
        sp.Target = pos;
        sp.Strength = strength;
        sp.Enabled = true;
        return sp;
    }
}
