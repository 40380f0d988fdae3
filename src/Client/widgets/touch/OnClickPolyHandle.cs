using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Reports a touch that begins outside its own subtree (the node hit, or none without an event camera).</summary>
public sealed class OnClickPolyHandle : Behaviour
{
    public List<PolygonCollider2D> pc2ds = new();
    public Callback<Transform?>? m_touch_other_callback;

    protected override void Awake() => pc2ds = GameObject.GetComponentsInChildren<PolygonCollider2D>(true).ToList();

    public void SetTouchOtherCallback(Callback<Transform?>? callback) => m_touch_other_callback = callback;

    public GameObject? HandleClick(System.Numerics.Vector3 point)
    {
        foreach (var c in pc2ds)
            if (c != null && c.ContainsPoint(point.X, point.Y)) return c.GameObject;
        return null;
    }

    protected override void Update() => OutsideTouch.Check(Transform, m_touch_other_callback);
}
