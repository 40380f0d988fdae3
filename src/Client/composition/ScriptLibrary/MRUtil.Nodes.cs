using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Engine;

namespace Rampart.Client.Composition;

// Scale and shader changes over the nodes of a model.
public static partial class MRUtil
{
    private const string CharacterShaderName = "NewP/Character_ShowSpec";

    /// <summary>Every node of the subtree (the node included) whose name contains the text gets the local scale.</summary>
    public static void SetContainsNameObjLocalScale(Transform? node, string text, float x, float y, float z)
    {
        var found = Util.GetAllTransContains(node, text);
        if (found is null) return;
        var scale = new Vector3(x, y, z);
        foreach (var t in found) t.LocalScale = scale;
    }

    /// <summary>
    /// The renderers under the node at the path, on active objects and drawn with the plain character
    /// shader, switch to the real-time shadow shader on their own material copies.
    /// </summary>
    public static void EnableCharacterRealtimeShadow(Transform? node, string? path)
    {
        var target = MRUI.GetTrans(node, path);
        if (target == null) return;
        foreach (var r in target.GameObject.GetComponentsInChildren<Renderer>(includeInactive: false))
        {
            var shared = r.SharedMaterial;
            if (shared == null || shared.Shader.Name != CharacterShaderName) continue;
            var shadow = GetRealtimeShadowShader();
            if (shadow != null) r.Material.Shader = shadow;
        }
    }
}
