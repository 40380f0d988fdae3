/*
 * Changes how widgets and renderers are drawn by swapping materials or shaders, writing shader
 * properties and setting fill, sorting and light options. The named-material and shader setters
 * meet in the internal SetMaterial, which picks its objects with InScope and skips those already
 * on the wanted shader. PlayLightSweep builds on that path: it goes through SetShader first and
 * then writes its properties to the material the widget holds. Methods that load a material by
 * name finish in the loader's callback, so callers should not count on the new look when the call
 * returns.
 */
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

// Materials and shaders of widgets and renderers, the light-sweep and grey-lock looks, texture
// fills, sorting layers and orders, and light culling.
public static partial class MRUI
{
    private const string LightSweepShader = "Unlit/Light Sweep";
    private const string GrayShader = "Eff/MainTex-Gray";
    private const string DiffuseShader = "Legacy Shaders/Diffuse";

    /// <summary>Renderers and texture widgets in scope: the whole active subtree, or the target's own.</summary>
    private static T[] InScope<T>(Transform trans, bool include_children, bool inactive = false) where T : Component
    {
        // The inactive flag matters only for the subtree search; the target's own component is
        // returned even if its object is inactive. No match gives an empty array, never null, so
        // callers can loop without a check.
        if (include_children) return trans.GameObject.GetComponentsInChildren<T>(inactive);
        var own = trans.GameObject.GetComponent<T>();
        return own == null ? Array.Empty<T>() : new[] { own };
    }

    /// <summary>Puts the material on the widgets and renderers that do not use its shader yet (not for scripts).</summary>
    internal static void SetMaterial(Material? material, Transform? trans, bool include_children)
    {
        if (material == null || trans == null) return;
        // Materials are compared by shader name alone, so an object already on that shader keeps
        // its present material and property values, even if the new material differs in them.
        string name = material.Shader.Name;
        foreach (var w in InScope<UITexture>(trans!, include_children))
            if (w.Shader?.Name != name) w.Material = material;
        foreach (var r in InScope<Renderer>(trans!, include_children))
        {
            // A renderer without a material is skipped, whereas a texture widget without a shader
            // does receive the new one, because its null name differs from any shader name.
            var shared = r.SharedMaterial;
            if (shared != null && shared.Shader.Name != name) r.Material = material;
        }
    }

    public static void SetMaterial(string? mat_name, Transform? trans, string? path = null, bool include_children = false)
    {
        var target = Target(trans, path, "SetMaterial trans null");
        if (target == null || string.IsNullOrEmpty(mat_name)) return;
        ResMgr.LoadObject(mat_name!, o =>
        {
            // A null result is passed over silently here; only an asset of another type is
            // reported.
            if (o is Material m) SetMaterial(m, target, include_children);
            else if (o != null) ReportError("SetMaterial " + mat_name + " is not a material");
        });
    }

    public static void SetShader(string? shader_name, Transform? trans, string? path = null, bool include_children = false)
    {
        var target = Target(trans, path, "SetShader trans null");
        if (target == null) return;
        var shader = Shader.Find(shader_name ?? "");
        if (shader == null) { ReportError("SetShader Shader null"); return; }
        // One new material is made per call and handed to the whole scope; objects already on this
        // shader ignore it, so repeating the call does not reset their properties.
        SetMaterial(new Material(shader), target, include_children);
    }

    public static void SetTextureMaterial(string? mat_name, Transform? trans, string? path = null)
    {
        var tex = Target<UITexture>(trans, path, "SetTextureMaterial trans null");
        if (tex == null || string.IsNullOrEmpty(mat_name)) return;
        // There is no shader comparison here: the loaded material replaces the old one, and a null
        // result or an asset of another type clears it.
        ResMgr.LoadObject(mat_name!, o => tex.Material = o as Material);
    }

    public static void SetMeshRenderMaterial(Material? material, Transform? trans, string? path = null)
    {
        var mr = Target<MeshRenderer>(trans, path, "SetMeshRenderMaterial trans null");
        if (mr != null && material != null) mr.Material = material;
    }

    /// <summary>The colour property on the renderer's own material, then on every renderer of the active subtree (the target again).</summary>
    public static void SetMaterialColor(Transform? trans, string? property_name, string? color)
    {
        if (trans == null) { ReportError("SetMaterialColor trans null"); return; }
        if (string.IsNullOrEmpty(property_name)) return;
        var c = UiUtil.IntToColor(color);
        var own = trans!.GameObject.GetComponent<Renderer>();
        // The target is handled on its own first because the search below covers active objects
        // only; this way an inactive target still gets the colour.
        if (own != null && own.SharedMaterial != null) own.Material.SetColor(property_name!, c);
        foreach (var r in trans.GameObject.GetComponentsInChildren<Renderer>(false))
        {
            // A renderer without a material is reported and skipped, so the remaining ones are
            // still coloured.
            if (r.SharedMaterial == null) { ReportError("SetMaterialColor material null on " + r.GameObject.Name); continue; }
            r.Material.SetColor(property_name!, c);
        }
    }

    public static void ReplaceShader(Transform? trans, string? name, string? replaceShaderName, bool include_children)
    {
        if (trans == null || string.IsNullOrEmpty(name)) return;
        foreach (var r in InScope<Renderer>(trans!, include_children, inactive: true))
        {
            var shared = r.SharedMaterial;
            // The name is a case-sensitive part of the shader's name: "Diffuse" matches "Legacy
            // Shaders/Diffuse". An empty name is refused above because it would match every
            // shader.
            if (shared == null || !shared.Shader.Name.Contains(name!, StringComparison.Ordinal)) continue;
            var replacement = Shader.Find(replaceShaderName ?? "");
            // Only the shader is exchanged on the existing material; if the replacement cannot be
            // found, the renderer stays as it was.
            if (replacement != null) r.Material.Shader = replacement;
        }
    }

    /// <summary>
    /// "floatValues" and "intValues" arrays of {"key", "value"}; the key "renderQueue" raises the
    /// render queue by the value cut toward zero instead.
    /// </summary>
    public static void SetShaderValues(Transform? trans, string? json, bool include_children)
    {
        if (trans == null || string.IsNullOrWhiteSpace(json)) return;
        var js = new JSONObject(json);
        if (!JSONObject.IsObject(js)) return;
        var floats = js.GetField("floatValues");
        var ints = js.GetField("intValues");
        foreach (var r in InScope<Renderer>(trans!, include_children, inactive: true))
        {
            if (r == null || r.SharedMaterial == null) continue;
            var mat = r.Material;
            // The type test in the loop condition makes a missing or non-array field count as an
            // empty list, so either array may be left out.
            for (int i = 0; floats is { type: JSONObject.Type.ARRAY } && i < floats.list_count; i++)
            {
                var e = floats.GetListAt(i);
                string key = e?.GetField("key")?.str ?? "";
                float value = (float)(e?.GetField("value")?.n ?? 0);
                // The queue is added to, not set, so repeated calls pile up: 2.9 raises 3000 to
                // 3002, and a second call makes it 3004.
                if (key == "renderQueue") mat.RenderQueue += (int)value;
                else if (key.Length > 0) mat.SetFloat(key, value);
            }
            for (int i = 0; ints is { type: JSONObject.Type.ARRAY } && i < ints.list_count; i++)
            {
                var e = ints.GetListAt(i);
                string key = e?.GetField("key")?.str ?? "";
                // This list has no special key, so "renderQueue" here is written as an ordinary
                // property. Fractions are cut toward zero and a missing value counts as 0.
                if (key.Length > 0) mat.SetInt(key, (int)(e?.GetField("value")?.n ?? 0));
            }
        }
    }

    /// <summary>A bright band sweeps over the texture widget of the transform itself.</summary>
    public static void PlayLightSweep(Transform? trans, float delay = 0f, float interval = 1f, float loop = 1f, float direction = 45f, float cover_time = 0f)
    {
        if (trans == null) { ReportError("PlayLightSweep trans null"); return; }
        var tex = trans!.GameObject.GetComponent<UITexture>();
        if (tex == null) { ReportError("PlayLightSweep UITexture null"); return; }
        SetShader(LightSweepShader, trans, null, false);
        // The material is read only after SetShader, so the values below land on the one carrying
        // the sweep shader. On a replay the widget is already on that shader and keeps its
        // material, which is simply given new values.
        var mat = tex.Material;
        if (mat == null) return;
        // The angle is in degrees and becomes a unit vector: 0 gives (1, 0), 90 gives (0, 1) and
        // the default 45 about (0.71, 0.71).
        float rad = direction * Deg2Rad;
        mat.SetFloat("_FlashDelayTime", delay);
        mat.SetFloat("_IntervalTime", interval);
        mat.SetFloat("_FlashLoop", loop);
        mat.SetFloat("_StartTime", Time.TimeSinceLevelLoad);
        mat.SetFloat("_FlashDirX", MathF.Cos(rad));
        mat.SetFloat("_FlashDirY", MathF.Sin(rad));
        mat.SetFloat("_LightCoverTime", cover_time);
        // Sent last, so that OnEnable handlers on this object run with all the sweep values
        // already in place.
        trans.GameObject.SendMessage("OnEnable");
    }

    public static void SetDungeonLockStatus(Transform? obj, bool is_lock)
    {
        if (obj == null) return;
        // Unlocking puts the diffuse shader on every active mesh, whatever shader it had before
        // locking. If the shader is not found, no mesh is touched.
        var shader = Shader.Find(is_lock ? GrayShader : DiffuseShader);
        if (shader == null) return;
        foreach (var mr in obj!.GameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            var mat = mr.Material;
            mat.Shader = shader;
            if (is_lock) mat.SetInt("_IsGray", 1);
        }
    }

    /// <summary>2 flashes the glow between the two highlight colours, 1 holds it, anything else turns it off.</summary>
    public static void SetDungeonSelected(Transform? obj, int status)
    {
        var glow = obj?.GameObject.GetComponent<GlowOutline>();
        if (glow == null) return;
        switch (status)
        {
            case 2: glow.ReinitMaterials(); glow.FlashingOn(SelectColor, EndColor, 0.5f); break;
            case 1: glow.ReinitMaterials(); glow.ConstantOn(SelectColor); break;
            default: glow.Off(); break;
        }
    }

    public static void SetBtnGray(Transform? root_trans, bool set)
    {
        if (root_trans == null) return;
        // Components on inactive objects are not reached, so an object hidden between greying and
        // resetting keeps its grey look.
        foreach (var g in root_trans!.GameObject.GetComponentsInChildren<RestoreGrayColor>(false))
        {
            if (set) g.SetGray();
            else g.Reset();
        }
    }

    public static Texture? GetRendererTex(Transform? trans, string? path = null)
    {
        // Null has two causes: a missing SpriteRenderer is logged, while a renderer with no sprite
        // returns null silently.
        var sr = GetTrans(trans, path)?.GameObject.GetComponent<SpriteRenderer>();
        if (sr == null) { EngineLog.Error("SpriteRenderer = null"); return null; }
        return sr.Sprite?.Texture;
    }

    public static void SetTextureTypeFilled(Transform? trans, string? path = null)
    {
        // The direction, amount and invert setters below do not change the type, so a fill needs
        // this call as well.
        var tex = Target<UITexture>(trans, path, "SetTextureTypeFilled trans null");
        if (tex != null) tex.Type = SpriteType.Filled;
    }

    public static void SetTextureFillDirRadial360(Transform? trans, string? path = null)
    {
        var tex = Target<UITexture>(trans, path, "SetTextureFillDirRadial360 trans null");
        if (tex != null) tex.FillDirection = FillDirection.Radial360;
    }

    public static void SetTextureFillDirVertical(Transform? trans, string? path = null)
    {
        var tex = Target<UITexture>(trans, path, "SetTextureVertical trans null");
        if (tex != null) tex.FillDirection = FillDirection.Vertical;
    }

    public static void SetTextureFillAmount(float amount, Transform? trans, string? path = null)
    {
        var tex = Target<UITexture>(trans, path, "SetTextureFillAmount trans null");
        // The amount is passed on as given, with no clamping here.
        if (tex != null) tex.FillAmount = amount;
    }

    public static void SetTextureInvertFill(bool invert, Transform? trans, string? path = null)
    {
        var tex = Target<UITexture>(trans, path, "SetTextureInvertFill trans null");
        if (tex != null) tex.Invert = invert;
    }

    public static void SetSortLayer(Transform? trans, string? layer)
    {
        if (trans == null) return;
        // Inactive renderers are included, so objects shown later already have the layer.
        foreach (var r in trans!.GameObject.GetComponentsInChildren<Renderer>(true)) r.SortingLayerName = layer ?? "";
    }

    public static void SetUIPanelSortingLayerId(int sorting_layer_id, Transform? trans, string? path = null)
    {
        var panel = Target<UIPanel>(trans, path, "SetUIPanelSortingLayerId trans null");
        if (panel != null) panel.sortingLayerId = sorting_layer_id;
    }

    /// <summary>Every light of the active subtree lights only layer (mask mod 32).</summary>
    public static void SetLightCullingMask(int mask, Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "SetLightCullingMask trans null");
        if (target == null) return;
        // The argument is a layer index, not a bit mask. C# remainders keep the sign, hence the
        // added 32: 35 gives layer 3 (mask 8), and -1 gives layer 31.
        int layer = ((mask % 32) + 32) % 32;
        foreach (var l in target.GameObject.GetComponentsInChildren<Light>(false)) l.CullingMask = 1 << layer;
    }
}
