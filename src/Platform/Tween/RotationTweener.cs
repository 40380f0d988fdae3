using System.Numerics;

namespace Rampart.Tween;

/// <summary>A rotation to an end rotation, the short way round.</summary>
public sealed class RotationTweener(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration, object? target = null)
    : ValueTweener<Quaternion>(getter, setter, Quaternion.Normalize(end), duration, static (a, b, t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t)), target);
