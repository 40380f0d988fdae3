using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>A text run placed in overlay pixels.</summary>
public readonly record struct ScreenText(string Text, Vector2 TopLeft, float Size, float Spacing, Color Color);
