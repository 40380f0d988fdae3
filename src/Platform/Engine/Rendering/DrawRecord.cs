namespace Rampart.Engine;

/// <summary>What the headless backend was asked to draw in the overlay: quads (with their pixel bounds), text or rectangles.</summary>
public readonly record struct DrawRecord(DrawRecordKind Kind, string? Texture, RectF Bounds, string? Text, Color Color, int Quads, RectF? Clip);
