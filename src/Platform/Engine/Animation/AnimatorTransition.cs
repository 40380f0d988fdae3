namespace Rampart.Engine;

/// <summary>
/// A move to state <see cref="To"/> when every condition holds and, with an exit time, once the
/// state's normalised time has reached it. The target starts at normalised time <see cref="Offset"/>.
/// </summary>
public sealed record AnimatorTransition(string To, IReadOnlyList<AnimatorCondition> Conditions, float? ExitTime = null, float Offset = 0f);
