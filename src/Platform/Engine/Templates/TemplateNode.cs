using System.Numerics;

namespace Rampart.Engine;

/// <summary>One object of a parsed template: plain data, made on any thread.</summary>
public sealed class TemplateNode
{
    public string Name { get; init; } = "GameObject";
    public bool Active { get; init; } = true;
    public int Layer { get; init; }
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 Scale { get; init; } = Vector3.One;
    public List<TemplateComponentNode> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();
    /// <summary>Path from the template root, root name first ("Root/Child").</summary>
    public string Path { get; init; } = "";
}
