/*
 * Blends Euler angles, not quaternions, and turns each blend into the local rotation as UITweener
 * drives OnUpdate.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Turns the object between two sets of local Euler angles (degrees).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 From { get; set; }
    public Vector3 To { get; set; }

    public Quaternion Value { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    /// <summary>
    /// Each axis runs straight between its numbers: 0 to 360 is a full turn, and 350 to 10 goes
    /// back through 180.
    /// </summary>
    protected override void OnUpdate(float v, bool isFinished) =>
        Transform.LocalRotation = Quat.Euler(From + (To - From) * v);

    public static TweenRotation Begin(GameObject go, float duration, Vector3 eulerTo)
    {
        var t = go.GetComponent<TweenRotation>() ?? go.AddComponent<TweenRotation>();
        t.From = t.Transform.LocalEulerAngles;
        t.To = eulerTo;
        return UITweener.Begin<TweenRotation>(go, duration);
    }
}
