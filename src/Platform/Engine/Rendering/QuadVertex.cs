using System.Numerics;

namespace Rampart.Engine;

/// <summary>One corner of an overlay quad: position in overlay pixels (origin top-left), texture coordinate, tint.</summary>
public readonly record struct QuadVertex(Vector2 Position, Vector2 UV, Color Color);
