using System.Numerics;

namespace Rampart.Engine;

/// <summary>One corner of a world-space quad (particles): position in world units, texture coordinate, tint.</summary>
public readonly record struct WorldQuadVertex(Vector3 Position, Vector2 UV, Color Color);
