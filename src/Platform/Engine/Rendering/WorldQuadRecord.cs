using System.Numerics;

namespace Rampart.Engine;

/// <summary>A world-space quad the headless backend was asked to draw, corners in drawing order.</summary>
public readonly record struct WorldQuadRecord(string? Texture, Vector3 A, Vector3 B, Vector3 C, Vector3 D, Color Color);
