/*
 * Holds a list of shader names read from JSON and resolves them on request. Decoder supplies the
 * entry that RenderAssetDecoders registers, and its parse step calls Parse, which validates the
 * names without touching any shader. Resolution happens only when WarmUp is called, through
 * Shader.Find, and the results collect in WarmedShaders.
 */
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>
/// A list of shaders to prepare before they are first drawn (JSON "rampart-shader-variants":
/// <c>{ "shaders": ["Standard", ...] }</c>). Warming up resolves each shader once.
/// </summary>
public sealed class ShaderVariantCollection : Asset
{
    public const string Format = "rampart-shader-variants";

    /// <summary>
    /// Names as listed, repeats included, so ShaderCount can exceed the number of warmed shaders.
    /// </summary>
    private readonly List<string> _shaders;
    private readonly List<Shader> _warmed = new();

    public ShaderVariantCollection(string name, IEnumerable<string> shaders) : base(name) => _shaders = shaders.ToList();

    public IReadOnlyList<string> ShaderNames => _shaders;
    public int ShaderCount => _shaders.Count;
    public bool IsWarmedUp { get; private set; }

    /// <summary>The shaders resolved by the warm-up, once each.</summary>
    public IReadOnlyList<Shader> WarmedShaders => _warmed;

    public void WarmUp()
    {
        if (IsWarmedUp) return;
        // Names Find does not know are skipped without an error. For example, ["Standard",
        // "Standard"] has a ShaderCount of 2 but warms one shader.
        foreach (var name in _shaders.Distinct(StringComparer.Ordinal))
            if (Shader.Find(name) is { } s) _warmed.Add(s);
        // Later calls return at once, so a name skipped here is not retried even if a material
        // declares that shader afterwards.
        IsWarmedUp = true;
    }

    /// <exception cref="InvalidDataException">The text is not such a list.</exception>
    public static ShaderVariantCollection Parse(string name, byte[] bytes)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (!root.TryGetProperty("shaders", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{name}: a shader variant list needs \"shaders\", an array of names.");
            var names = new List<string>();
            foreach (var e in list.EnumerateArray())
                names.Add(e.ValueKind == JsonValueKind.String && e.GetString() is { Length: > 0 } s ? s : throw new InvalidDataException($"{name}: every shader is a non-empty name."));
            return new ShaderVariantCollection(name, names);
        }
        catch (JsonException e)
        {
            // Malformed JSON is rethrown as InvalidDataException, so callers see the same type as
            // for a bad list, with the asset's name in front.
            throw new InvalidDataException($"{name}: {e.Message}", e);
        }
    }

    internal static AssetDecoder Decoder() => new("ShaderVariantCollection", typeof(ShaderVariantCollection), new[] { "", ".json" },
        s => Parse(s.Name, s.Bytes), (d, _) => (ShaderVariantCollection)d, b => TemplateFormat.HasMarker(b.Span, Format));
}
