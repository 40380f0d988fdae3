namespace Rampart.Engine;

public enum OutlineMode
{
    /// <summary>The object is outlined.</summary>
    Outline = 0,
    /// <summary>The object hides the outlines of objects behind it.</summary>
    Occluder = 1,
}

/// <summary>An object's part in the outline effect. Kept as a value: the window draws no outlines.</summary>
public sealed class OutlineObject : Behaviour
{
    public OutlineMode Mode { get; set; }
}
