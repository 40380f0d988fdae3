using System.Numerics;

namespace Rampart.Engine;

/// <summary>One copy of a camera's picture as the headless backend saw it: the shader (null for a plain copy) and the values handed over.</summary>
public sealed record PictureCopy(string? Shader, bool HasProgram, IReadOnlyDictionary<string, Vector4> Values,
    IReadOnlyDictionary<string, string?> Textures, float SceneTime)
{
    internal static PictureCopy Of(Material? m, float sceneTime)
    {
        var values = new Dictionary<string, Vector4>(StringComparer.Ordinal);
        var textures = new Dictionary<string, string?>(StringComparer.Ordinal);
        m?.Properties.Visit((name, kind, v, tex) =>
        {
            if (kind == MaterialPropertyBag.ValueKind.Texture) textures[name] = tex?.Name;
            else values[name] = v;
        });
        return new PictureCopy(m?.Shader.Name, m?.Shader.Program is not null, values, textures, sceneTime);
    }

    public float Float(string name) => Values.TryGetValue(name, out var v) ? v.X : float.NaN;
}
