namespace Rampart.Engine;

/// <summary>An object's part in the outline effect. Kept as a value: the window draws no outlines.</summary>
public sealed class OutlineObject : Behaviour
{
    public OutlineMode Mode { get; set; }
}
