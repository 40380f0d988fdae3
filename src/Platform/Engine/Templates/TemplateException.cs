namespace Rampart.Engine;

/// <summary>A template that cannot be read or built, naming the template and the place in it.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string template, string path, string detail, Exception? inner = null)
        : base($"Template '{template}', at '{path}': {detail}", inner)
    {
        Template = template;
        Path = path;
        Detail = detail;
    }

    public string Template { get; }

    /// <summary>Object path within the template (root name first), with the component and member when known.</summary>
    public string Path { get; }

    public string Detail { get; }
}
