using System.Numerics;

namespace Rampart.Engine;

/// <summary>One finger this frame. Positions are screen pixels, origin bottom-left.</summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, int TapCount);
