namespace Rampart.Engine;

/// <summary>A curve of a clip driving one transform value of the object at <see cref="Path"/> ("" is the animated object).</summary>
public sealed record AnimationCurveBinding(string Path, AnimatedProperty Property, AnimationCurve Curve);
