using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// A clip: a length in seconds, a loop flag, named events at clip times and optional curves on
/// transform values. Events are kept in time order (events at one time keep their file order).
/// </summary>
public sealed class AnimationClip : Asset
{
    public AnimationClip(string name, float length, bool loop = false,
        IEnumerable<AnimationEvent>? events = null, IEnumerable<AnimationCurveBinding>? curves = null) : base(name)
    {
        if (!(length >= 0f) || float.IsInfinity(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, "A clip length is a finite number of seconds, 0 or more.");
        Length = length;
        Loop = loop;
        Events = (events ?? Array.Empty<AnimationEvent>()).OrderBy(e => e.Time).ToArray();
        Curves = (curves ?? Array.Empty<AnimationCurveBinding>()).ToArray();
    }

    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<AnimationEvent> Events { get; }
    public IReadOnlyList<AnimationCurveBinding> Curves { get; }

    /// <summary>Sets the values the curves give at <paramref name="time"/> on <paramref name="root"/> and the objects below it.</summary>
    public void SampleAnimation(GameObject root, float time)
    {
        if (Curves.Count == 0 || root == null) return;
        // Index loops and a path walk without splitting: every animator samples every frame.
        for (int i = 0; i < Curves.Count; i++)
        {
            var c = Curves[i];
            var t = c.Path.Length == 0 ? root.Transform : root.Transform.Find(c.Path);
            if (t == null) continue;
            Apply(t, c.Property, c.Curve.Evaluate(time));
        }
    }

    private static void Apply(Transform t, AnimatedProperty p, float v)
    {
        switch (p)
        {
            case <= AnimatedProperty.LocalPositionZ: t.LocalPosition = With(t.LocalPosition, p - AnimatedProperty.LocalPositionX, v); break;
            case <= AnimatedProperty.LocalScaleZ: t.LocalScale = With(t.LocalScale, p - AnimatedProperty.LocalScaleX, v); break;
            default: t.LocalEulerAngles = With(t.LocalEulerAngles, p - AnimatedProperty.LocalEulerAnglesX, v); break;
        }
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        if (axis == 0) v.X = value;
        else if (axis == 1) v.Y = value;
        else v.Z = value;
        return v;
    }
}
