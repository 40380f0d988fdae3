using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>What a label style sets on a label; the game's style table hands these out by style id.</summary>
public readonly record struct LabelStyleRecord(
    int FontSize, WidgetFontStyle FontStyle, Color Color, LabelEffect EffectStyle,
    Vector2 EffectDistance, Color EffectColor, int SpacingX, int SpacingY);
