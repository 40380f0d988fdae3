namespace Rampart.Engine;

/// <summary>A key of an <see cref="AnimationCurve"/>: value at a time, with in and out slopes.</summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
