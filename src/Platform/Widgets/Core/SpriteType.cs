namespace Rampart.Widgets;

/// <summary>How an image widget fills its rectangle.</summary>
public enum SpriteType { Simple, Sliced, Tiled, Filled, Focus = 6 }
