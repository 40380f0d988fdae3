using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>One piece of text in one colour, placed at a local top-left corner; sizes are in UI units.</summary>
public readonly record struct TextRun(Font Font, string Text, Vector2 TopLeft, float Size, float Spacing, Color Color, bool Bold);
