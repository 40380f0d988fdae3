namespace Rampart.Widgets;

/// <summary>Where a widget's rectangle hangs from its transform's position.</summary>
public enum WidgetPivot { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
