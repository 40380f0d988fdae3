using System.Text.Json;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Atlas files: JSON with "format": "rampart-atlas", an optional "texture" (an asset name resolved
/// like a template's asset reference) and "sprites" ([{ "name", "x", "y", "width", "height" }]).
/// <see cref="Register"/> adds the decoder, so bundles and built-in resources load atlases.
/// </summary>
public static class UIAtlasFormat
{
    public const string TypeName = "UIAtlas";
    public const string FormatName = "rampart-atlas";

    private sealed record Parsed(string? Texture, List<UISpriteData> Sprites);

    public static void Register() =>
        AssetDecoders.Register(new AssetDecoder(TypeName, typeof(UIAtlas), new[] { "", ".json" }, Decode,
            (p, s) => Create((Parsed)p, s), b => TemplateFormat.HasMarker(b.Span, FormatName)));

    private static Parsed Decode(AssetSource s)
    {
        try
        {
            using var doc = JsonDocument.Parse(s.Bytes);
            var root = doc.RootElement;
            string? texture = root.TryGetProperty("texture", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
            var sprites = new List<UISpriteData>();
            if (root.TryGetProperty("sprites", out var list))
                foreach (var e in list.EnumerateArray())
                    sprites.Add(new UISpriteData(e.GetProperty("name").GetString() ?? "", Int(e, "x"), Int(e, "y"), Int(e, "width"), Int(e, "height")));
            return new Parsed(texture, sprites);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            throw new InvalidDataException($"{s.Origin}: not an atlas: {e.Message}", e);
        }
    }

    private static int Int(JsonElement e, string name) => e.TryGetProperty(name, out var v) ? v.GetInt32() : 0;

    private static UIAtlas Create(Parsed p, AssetSource s)
    {
        var texture = p.Texture is null ? null : s.Resolve(p.Texture, typeof(Texture)) as Texture;
        return new UIAtlas(s.Name, texture, p.Sprites);
    }
}
