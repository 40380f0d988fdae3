using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rampart.DevServer;

/// <summary>One table block: name, update type and payload as JSON, as text, or as Base64 bytes.</summary>
public sealed class ScenarioTable
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("updt_type")] public int UpdateType { get; set; }
    [JsonPropertyName("json")] public JsonElement? Json { get; set; }
    [JsonPropertyName("text")] public string? Text { get; set; }
    [JsonPropertyName("base64")] public string? Base64 { get; set; }

    /// <summary>HTTP answers group tables into containers by this name.</summary>
    [JsonPropertyName("container")] public string Container { get; set; } = "data";

    public byte[] Payload() =>
        Base64 is not null ? Convert.FromBase64String(Base64)
        : Text is not null ? Encoding.UTF8.GetBytes(Text)
        : Json is { } j ? Encoding.UTF8.GetBytes(j.GetRawText())
        : Array.Empty<byte>();

    public static ScenarioTable OfText(string name, string text, int updateType = 0) => new() { Name = name, Text = text, UpdateType = updateType };
}
