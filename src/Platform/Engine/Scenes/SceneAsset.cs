/*
 * Turns scene JSON into a settings object and the name of the template that holds the scene's
 * objects; it loads neither that template nor the lightmap textures. Parse deserialises into the
 * private Dto classes, checks format, version and template name, then copies the values across
 * with a default for each setting the text leaves out. SceneLoader later resolves the names and
 * copies the settings into SceneSettings.
 */
using System.Numerics;
using System.Text.Json;

namespace Rampart.Engine;

/// <summary>
/// A scene as stored: the template whose root's children become the scene's root objects, and
/// the settings (fog, ambient colour, lightmap texture names). Format in docs/templates.md.
/// </summary>
public sealed class SceneAsset : Asset
{
    public const string FormatName = "rampart-scene";
    public const string TypeName = "Scene";

    /// <summary>
    /// Disallow turns an unknown or misspelt key into a JsonException, which Parse reports as
    /// InvalidDataException. Keys are camel case and case-sensitive, so "ambientColor" is read and
    /// "AmbientColor" is refused.
    /// </summary>
    private static readonly JsonSerializerOptions s_json = new()
    {
        PropertyNameCaseInsensitive = false,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
    };

    public SceneAsset(string name, string template) : base(name) => Template = template;

    /// <summary>Template name: an asset of the same bundle, or a built-in path.</summary>
    public string Template { get; }
    public bool Fog { get; init; }
    public Vector4 FogColor { get; init; } = new(0.5f, 0.5f, 0.5f, 1f);
    public FogMode FogMode { get; init; } = FogMode.ExponentialSquared;
    public float FogDensity { get; init; } = 0.01f;
    public float FogStart { get; init; }
    public float FogEnd { get; init; } = 300f;
    public Vector4 AmbientLight { get; init; } = new(0.2f, 0.2f, 0.2f, 1f);
    /// <summary>Texture names of the colour lightmaps, in index order.</summary>
    public IReadOnlyList<string> Lightmaps { get; init; } = Array.Empty<string>();

    /// <exception cref="InvalidDataException">Not a scene file of this format.</exception>
    public static SceneAsset Parse(string name, byte[] json)
    {
        Dto? d;
        // The serializer does not accept a UTF-8 byte order mark in a byte span, so those three
        // bytes are sliced off first.
        try { d = JsonSerializer.Deserialize<Dto>(json.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? json.AsSpan(3) : json, s_json); }
        catch (JsonException e) { throw new InvalidDataException($"Scene '{name}': {e.Message}", e); }
        // The JSON literal null deserialises to a null Dto, hence the null test before Format is
        // read.
        if (d is null || d.Format != FormatName) throw new InvalidDataException($"Scene '{name}': \"format\" must be \"{FormatName}\".");
        if (d.Version is < 1 or > 1) throw new InvalidDataException($"Scene '{name}': unsupported version {d.Version}.");
        if (string.IsNullOrWhiteSpace(d.Template)) throw new InvalidDataException($"Scene '{name}': \"template\" is missing.");
        // A missing "settings" or "fog" block becomes an empty one, so the defaults below apply
        // and fog stays off.
        var s = d.Settings ?? new SettingsDto();
        var f = s.Fog ?? new FogDto();
        return new SceneAsset(name, d.Template)
        {
            Fog = f.Enabled,
            FogColor = Colour(name, f.Color, new(0.5f, 0.5f, 0.5f, 1f)),
            FogMode = Enum.TryParse<FogMode>(f.Mode ?? "ExponentialSquared", true, out var m) ? m : throw new InvalidDataException($"Scene '{name}': unknown fog mode '{f.Mode}'."),
            FogDensity = f.Density ?? 0.01f,
            FogStart = f.Start ?? 0f,
            FogEnd = f.End ?? 300f,
            AmbientLight = Colour(name, s.AmbientColor, new(0.2f, 0.2f, 0.2f, 1f)),
            Lightmaps = s.Lightmaps ?? new List<string>(),
        };
    }

    /// <summary>
    /// Three components get alpha 1, so [1, 0.5, 0] becomes (1, 0.5, 0, 1); an array of another
    /// length is an error.
    /// </summary>
    private static Vector4 Colour(string name, float[]? c, Vector4 fallback) => c switch
    {
        null => fallback,
        { Length: 3 } => new Vector4(c[0], c[1], c[2], 1f),
        { Length: 4 } => new Vector4(c[0], c[1], c[2], c[3]),
        _ => throw new InvalidDataException($"Scene '{name}': a colour is [r, g, b] or [r, g, b, a]."),
    };

    private sealed class Dto
    {
        public string? Format { get; set; }
        /// <summary>
        /// A file without "version" keeps this 1 and so passes the check in Parse.
        /// </summary>
        public int Version { get; set; } = 1;
        public string? Template { get; set; }
        public SettingsDto? Settings { get; set; }
    }

    private sealed class SettingsDto
    {
        public FogDto? Fog { get; set; }
        public float[]? AmbientColor { get; set; }
        public List<string>? Lightmaps { get; set; }
    }

    private sealed class FogDto
    {
        public bool Enabled { get; set; }
        public float[]? Color { get; set; }
        public string? Mode { get; set; }
        /// <summary>
        /// Nullable so that Parse can tell an absent number from an explicit zero: "density": 0
        /// stays 0, while no key gives 0.01.
        /// </summary>
        public float? Density { get; set; }
        public float? Start { get; set; }
        public float? End { get; set; }
    }
}
