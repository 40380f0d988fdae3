namespace Rampart.Client.Widgets;

/// <summary>How a layout node is placed inside its parent.</summary>
public enum LayoutType
{
    /// <summary>Flows left to right from the parent's top-left corner, wrapping downwards.</summary>
    Auto = 0,
    /// <summary>Anchored at one of the parent's nine anchor points, offset by the margins.</summary>
    Aim = 1,
    /// <summary>A frame around the parent's last child.</summary>
    Extend = 2,
    /// <summary>Stretched to the page body and moved onto it.</summary>
    BodyExtend = 3,
    /// <summary>Stretched to the page body, keeping its own position.</summary>
    ScrollViewExtend = 4,
}
