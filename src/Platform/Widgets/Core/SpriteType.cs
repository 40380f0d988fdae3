namespace Rampart.Widgets;

/// <summary>How an image widget fills its rectangle.</summary>
public enum SpriteType { Simple, Sliced, Tiled, Filled, Focus = 6 }

/// <summary>Which way a filled image grows with its fill amount.</summary>
public enum FillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }
