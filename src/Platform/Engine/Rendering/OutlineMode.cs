namespace Rampart.Engine;

public enum OutlineMode
{
    /// <summary>The object is outlined.</summary>
    Outline = 0,
    /// <summary>The object hides the outlines of objects behind it.</summary>
    Occluder = 1,
}
