namespace Rampart.Widgets;

/// <summary>Which way a filled image grows with its fill amount.</summary>
public enum FillDirection { Horizontal, Vertical, Radial90, Radial180, Radial360 }
