using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

public abstract partial class ViewBase
{
    public static RenderTexture? m_render_texture { get => S.m_render_texture; set => S.m_render_texture = value; }
    public static Dictionary<int, bool> BloomLayerDict { get => S.BloomLayerDict; set => S.BloomLayerDict = value; }
    private static readonly int[] s_bloom_order = { 13, 14, 15 };

    /// <summary>A bloom camera on the first free layer of 13 to 15, drawing into the shared screen-sized target.</summary>
    public void SetBloom(Transform trans)
    {
        int layer = s_bloom_order.FirstOrDefault(l => BloomLayerDict.TryGetValue(l, out bool used) && !used);
        if (layer == 0 || m_camera == null) return;
        BloomLayerDict[layer] = true;
        var existing = ObjInstantian.DirectChild(trans, "BloomCamera");
        if (existing != null)
        {
            m_inner_cam_depth++;
            WidgetOps.SetLayer(layer, trans);
            SetUICameraLayer(existing!.GameObject, layer, (int)m_camera!.Depth + m_inner_cam_depth);
            return;
        }
        var mask = m_camera!.GameObject.GetComponent<AE_Bloom_mask>();
        if (mask == null)
        {
            var added = m_camera.GameObject.AddComponent<AE_Bloom_mask>();
            ResMgr.LoadObject("Materials/BloomBlend", o => added.m_bloom_mask = o as Material);
            mask = added;
        }
        var cam = AddCamera(trans, "prefab/ui/BloomCamera", "BloomCamera");
        if (cam == null)
        {
            // Nothing was recorded, so nothing would ever give the layer back.
            BloomLayerDict[layer] = false;
            return;
        }
        WidgetOps.SetLayer(layer, trans);
        m_inner_cam_depth++;
        SetUICameraLayer(cam!.GameObject, layer, (int)m_camera.Depth + m_inner_cam_depth);
        m_render_texture ??= new RenderTexture(Screen.Width, Screen.Height, 16);
        cam.TargetTexture = m_render_texture;
        mask!.m_bloom_mask?.SetTexture("_MainTex1", m_render_texture);
        m_new_add_cam_trans_list.Add(trans);
    }

    /// <summary>A plain UI camera for a node of the view, on the given layer, just above the view camera.</summary>
    public void SetNewCamera(Transform trans, int layer)
    {
        if (m_camera == null) return;
        var existing = ObjInstantian.DirectChild(trans, "UICamera");
        if (existing != null)
        {
            m_inner_cam_depth++;
            var c = existing!.GameObject.GetComponent<Camera>();
            if (c != null) c.Depth = m_camera!.Depth + m_inner_cam_depth;
            return;
        }
        // A template that does not load records nothing: no depth taken, no node listed.
        var cam = AddCamera(trans, "prefab/ui/UICamera", "UICamera");
        if (cam == null) return;
        m_inner_cam_depth++;
        SetUICameraLayer(cam!.GameObject, layer, (int)m_camera!.Depth + m_inner_cam_depth);
        m_new_add_cam_trans_list.Add(trans);
    }

    /// <summary>
    /// An instance of the camera template under the node through the resource facade, set up like
    /// the view camera; none when the template is not there now (a late arrival is discarded).
    /// </summary>
    private Camera? AddCamera(Transform under, string template, string name)
    {
        Camera? cam = null;
        bool waiting = true;
        ResMgr.LoadPrefab(template, (_, t) =>
        {
            if (t == null) return;
            if (!waiting) { GameObject.Destroy(t!.GameObject); return; }
            cam = t!.GameObject.GetComponent<Camera>();
            if (cam == null) GameObject.Destroy(t.GameObject);
        }, null, under);
        waiting = false;
        if (cam == null) return null;
        cam!.GameObject.Name = name;
        cam.Transform.Position = m_camera!.Transform.Position;
        cam.OrthographicSize = m_camera.OrthographicSize;
        cam.NearClipPlane = m_camera.NearClipPlane;
        cam.FarClipPlane = m_camera.FarClipPlane;
        return cam;
    }

    private void RecycleBloomLayer()
    {
        foreach (var n in m_new_add_cam_trans_list)
        {
            var bloom = n == null ? null : ObjInstantian.DirectChild(n!, "BloomCamera");
            if (bloom != null && BloomLayerDict.ContainsKey(bloom!.GameObject.Layer)) BloomLayerDict[bloom.GameObject.Layer] = false;
        }
    }

    public void UpdateView()
    {
        if (m_render_tree is not null) RenderUtil.UpdateUI(m_render_tree, false);
        for (int i = m_views.Length - 1; i >= 0; i--) m_views[i].UpdateFloatWindowPosition();
    }
}
