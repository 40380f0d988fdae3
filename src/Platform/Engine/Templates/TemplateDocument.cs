namespace Rampart.Engine;

/// <summary>A parsed template: its name and root object.</summary>
public sealed class TemplateDocument
{
    public TemplateDocument(string name, TemplateNode root)
    {
        Name = name;
        Root = root;
    }

    public string Name { get; }
    public TemplateNode Root { get; }
}
