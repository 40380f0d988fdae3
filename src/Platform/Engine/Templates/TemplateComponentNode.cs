using System.Text.Json;

namespace Rampart.Engine;

/// <summary>One component entry of a template object.</summary>
public sealed class TemplateComponentNode
{
    public string Type { get; init; } = "";
    public bool? Enabled { get; init; }
    /// <summary>Member name to its JSON value, in file order.</summary>
    public List<KeyValuePair<string, JsonElement>> Fields { get; } = new();
}
