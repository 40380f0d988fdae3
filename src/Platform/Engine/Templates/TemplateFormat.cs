using System.Text.Json;

namespace Rampart.Engine;

/// <summary>Names of the object-template file format (described in docs/templates.md).</summary>
public static class TemplateFormat
{
    public const string FormatName = "rampart-template";
    public const int CurrentVersion = 1;
    /// <summary>The type name of templates in bundle manifests.</summary>
    public const string TypeName = "Template";

    /// <summary>True when the JSON object's top-level "format" member is <paramref name="format"/>.</summary>
    public static bool HasMarker(ReadOnlySpan<byte> json, string format)
    {
        if (json.StartsWith(new byte[] { 0xEF, 0xBB, 0xBF })) json = json[3..];
        try
        {
            var r = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return false;
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                bool isFormat = r.ValueTextEquals("format");
                if (!r.Read()) return false;
                if (isFormat) return r.TokenType == JsonTokenType.String && r.ValueTextEquals(format);
                r.Skip();
            }
        }
        catch (JsonException) { }
        return false;
    }
}
