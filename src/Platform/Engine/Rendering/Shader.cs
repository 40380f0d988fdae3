using System.Collections.Concurrent;
using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// A shader known by name. The window backend lights shaders whose names do not say "Unlit",
/// "Sprite" or "UI", and draws through the shader's program where it has one; every shader
/// stores what materials and global values hand it.
/// </summary>
public sealed class Shader
{
    private static readonly ConcurrentDictionary<string, Shader> s_byName = new(StringComparer.Ordinal);
    private static readonly MaterialPropertyBag s_globals = new();
    private readonly HashSet<string> _properties;

    private Shader(string name, int renderQueue, bool lit, IEnumerable<string> properties)
    {
        Name = name;
        RenderQueue = renderQueue;
        IsLit = lit;
        _properties = new HashSet<string>(properties, StringComparer.Ordinal);
    }

    public string Name { get; }
    /// <summary>The queue a new material of this shader starts with (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue { get; }
    public bool IsLit { get; }
    public IReadOnlyCollection<string> PropertyNames => _properties;

    public bool HasProperty(string name) => _properties.Contains(name);

    /// <summary>
    /// The shader of that name when the engine knows it: a built-in one, one with a full-screen or
    /// widget program (<see cref="ShaderPrograms"/>), or one a material has named. Null otherwise,
    /// so that a shader the content does not carry is reported as missing.
    /// </summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_byName.TryGetValue(name, out var known)) return known;
        if (!s_builtin.Contains(name) && !ShaderPrograms.Has(name)) return null;
        return Declare(name);
    }

    /// <summary>The shader a material names, made known to the engine from then on.</summary>
    public static Shader Declare(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        return s_byName.GetOrAdd(name, static n => Create(n));
    }

    /// <summary>The fragment program drawn with this shader, or null to draw plainly.</summary>
    public string? Program => ShaderPrograms.Get(Name);

    // Shaders every engine carries.
    private static readonly HashSet<string> s_builtin = new(StringComparer.Ordinal)
    {
        "Standard", "Diffuse", "Legacy Shaders/Diffuse", "Unlit/Texture", "Unlit/Color", "Unlit/Transparent",
        "Unlit/Transparent Colored", "Sprites/Default", "UI/Default", "Particles/Additive", "Particles/Alpha Blended",
        "Mobile/Diffuse", "Mobile/Particles/Additive", "Mobile/Particles/Alpha Blended", "Hidden/Internal-Colored",
    };

    private static Shader Create(string name)
    {
        bool transparent = name.Contains("Transparent", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Sprite", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("UI", StringComparison.OrdinalIgnoreCase)
            || name.StartsWith("Eff", StringComparison.OrdinalIgnoreCase)
            || name.Contains("Particle", StringComparison.OrdinalIgnoreCase);
        bool lit = !transparent && !name.Contains("Unlit", StringComparison.OrdinalIgnoreCase);
        var props = new List<string> { "_MainTex", "_Color" };
        if (transparent) props.Add("_TintColor");
        return new Shader(name, transparent ? 3000 : 2000, lit, props);
    }

    // ---- global values, seen by every material ----

    public static void SetGlobalFloat(string name, float value) => s_globals.SetFloat(name, value);
    public static void SetGlobalInt(string name, int value) => s_globals.SetInt(name, value);
    public static void SetGlobalColor(string name, Color value) => s_globals.SetColor(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => s_globals.SetVector(name, value);
    public static void SetGlobalMatrix(string name, Matrix4x4 value) => s_globals.SetMatrix(name, value);
    public static void SetGlobalTexture(string name, Texture? value) => s_globals.SetTexture(name, value);
    public static float GetGlobalFloat(string name) => s_globals.GetFloat(name);
    public static int GetGlobalInt(string name) => s_globals.GetInt(name);
    public static Color GetGlobalColor(string name) => s_globals.GetColor(name);
    public static Vector4 GetGlobalVector(string name) => s_globals.GetVector(name);
    public static Matrix4x4 GetGlobalMatrix(string name) => s_globals.GetMatrix(name);
    public static Texture? GetGlobalTexture(string name) => s_globals.GetTexture(name);

    internal static MaterialPropertyBag Globals => s_globals;

    public override string ToString() => Name;
}
