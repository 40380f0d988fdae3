/*
 * Shows an icon on a widget once its bundle has arrived. CacheTexInfo saves the widget's look and
 * puts on a waiting one, SetIcon starts the polling, and the size setters record a rule for later.
 * CheckLoadIcon does nothing until the bundle is present, then restores the look, loads the icon,
 * applies one size rule and destroys the component. StopSetIcon ends the wait early and restores
 * the look if it was changed.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// Put on a widget whose icon bundle is still downloading: polls every 0.1 s until the bundle is
/// present, shows the icon, applies the size rule asked for meanwhile and removes itself.
/// </summary>
public class DynamicLoadIcon : Behaviour
{
    public static string m_pkg_name { get => S.m_pkg_name; set => S.m_pkg_name = value; }
    public string? m_icon_name;
    public float m_icon_size = -1;
    /// <summary>
    /// Counts only when above 0, and only if m_icon_size is still -1.
    /// </summary>
    public float m_icon_relative_size = -1;
    public bool m_pixel_perfect;
    /// <summary>
    /// True while the waiting look is on, which means m_size and m_tex_type hold the saved values.
    /// </summary>
    public bool m_has_init;
    public UITexture? m_tex;
    /// <summary>
    /// The texture's saved border, not its dimensions.
    /// </summary>
    public Vector4 m_size;
    public SpriteType m_tex_type = SpriteType.Simple;

    /// <summary>
    /// Clears the limit size and the pixel-perfect flag, so those rules must be set after this call
    /// to take effect.
    /// </summary>
    public void SetIcon(string icon_name)
    {
        m_pixel_perfect = false;
        m_icon_name = icon_name;
        m_icon_size = -1;
        CancelInvoke();
        InvokeRepeating(nameof(CheckLoadIcon), 0f, 0.1f);
    }

    public void StopSetIcon()
    {
        CancelInvoke();
        // Without a saved look, restoring would overwrite the border and draw type with the
        // fields' defaults.
        if (!m_has_init) return;
        RestoreLook();
        m_has_init = false;
    }

    private void RestoreLook()
    {
        m_tex = GameObject.GetComponent<UITexture>();
        if (m_tex == null) return;
        m_tex!.Border = m_size;
        m_tex.Type = m_tex_type;
    }

    /// <summary>
    /// Reads m_icon_name when the timer fires, so a name set within the 0.2 s is the one loaded;
    /// unlike CheckLoadIcon, this path doesn't ask whether the bundle is present.
    /// </summary>
    public void DelayLoadIcon() => Invoke(nameof(RealDelayLoadIcon), 0.2f);

    public void RealDelayLoadIcon() => IconCtrl.LoadIcon(Transform, m_icon_name ?? "", false);

    public void CheckLoadIcon()
    {
        if (!AssetUpdateManager.IsAssetDownloaded(m_pkg_name, m_icon_name + AssetUpdateManager.FEATURE_ASSETBUNDLE, start_download: false, priority: 10)) return;
        // The saved look goes back before loading, so it can't overwrite anything the load sets on
        // the widget.
        if (m_has_init) RestoreLook();
        IconCtrl.LoadIcon(Transform, m_icon_name ?? "", false);
        var tex = GameObject.GetComponent<UITexture>();
        if (tex != null && tex!.MainTexture is { } t && t != null)
        {
            // One rule applies at most: limit size first, then relative size, then pixel-perfect.
            // With no texture on the widget none applies, but the component is still removed.
            if (m_icon_size != -1) FitLongerSide(tex, t, m_icon_size);
            else if (m_icon_relative_size > 0) Scale(tex, t, m_icon_relative_size);
            else if (m_pixel_perfect) tex.MakePixelPerfect();
        }
        CancelInvoke();
        DestroyImmediate(this);
    }

    private static void FitLongerSide(UITexture w, Texture t, float size)
    {
        float longer = Math.Max(t.Width, t.Height);
        if (longer <= 0) return;
        // A 200 by 100 texture with size 50 gets the factor 0.25 and a 50 by 25 widget; smaller
        // textures are enlarged the same way.
        Scale(w, t, size / longer);
    }

    private static void Scale(UITexture w, Texture t, float factor)
    {
        // Math.Round takes halves to the even number, so 5 by 3 at factor 0.5 becomes 2 by 2.
        w.Width = (int)Math.Round(t.Width * factor);
        w.Height = (int)Math.Round(t.Height * factor);
    }

    public void SetIconLimitSize(float size) => m_icon_size = size;

    public void SetIconRelativeSize(float size) => m_icon_relative_size = size;

    public void SetPixelPerfect() => m_pixel_perfect = true;

    /// <summary>Saves the widget's border and draw type and shows the waiting look (border 6, focus drawing).</summary>
    public void CacheTexInfo()
    {
        // A second call would save the waiting look as if it were the widget's own.
        if (m_has_init) return;
        m_tex = GameObject.GetComponent<UITexture>();
        if (m_tex == null) return;
        m_size = m_tex!.Border;
        m_tex_type = m_tex.Type;
        m_tex.Border = new Vector4(6, 6, 6, 6);
        m_tex.Type = SpriteType.Focus;
        m_has_init = true;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public string m_pkg_name = "dyn_resource_icon";
    }
}
