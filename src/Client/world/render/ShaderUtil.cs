using Rampart.Engine;

namespace Rampart.Client.World;

/// <summary>Puts the dragon shaders on a model's or a fence's material.</summary>
public static class ShaderUtil
{
    public const string DragonModelShader = "Shader/Dragon-shader/std-Dragon-meterials05";
    public const string DragonFenceShader = "Shader/Dragon-shader/std-Dragon-scene01";

    /// <summary>The first skinned mesh renderer at or below the transform gets the dragon model shader.</summary>
    public static bool FixDragonModel(Transform? trans) => Fix<SkinnedMeshRenderer>(trans, DragonModelShader);

    /// <summary>The first mesh renderer at or below the transform gets the dragon scene shader.</summary>
    public static bool FixDragonFence(Transform? trans) => Fix<MeshRenderer>(trans, DragonFenceShader);

    private static bool Fix<T>(Transform? trans, string shaderName) where T : Renderer
    {
        if (trans == null) return false;
        var r = trans.GameObject.GetComponentInChildren<T>(includeInactive: true);
        if (r == null || r.SharedMaterial == null) return false;
        var shader = Shader.Find(shaderName);
        if (shader is null) return false;
        r.SharedMaterial.Shader = shader;
        return true;
    }
}
