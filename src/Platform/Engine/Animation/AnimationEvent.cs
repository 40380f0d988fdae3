namespace Rampart.Engine;

/// <summary>
/// A named call at a time of a clip: every component of the animator's object that has a method of
/// that name gets it, with <see cref="Parameter"/> (text, int, float or none) as its argument.
/// </summary>
public sealed record AnimationEvent(float Time, string FunctionName, object? Parameter = null);
