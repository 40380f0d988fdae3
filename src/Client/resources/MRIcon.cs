using System.Collections;
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Resources;

/// <summary>
/// An image that shows a dynamically loaded icon: it asks the icon loader for the texture, gives
/// large textures back while the image is hidden and loads them again when it is shown, restores
/// the image's authored fill type and border after each load, and can fit the image inside a size
/// limit once the texture has arrived. The loader applies a texture only while the name it was
/// asked for is still this component's name, so a slow load never overwrites a newer icon.
/// </summary>
public class MRIcon : Behaviour
{
    private const int LargeSide = 256;
    private const int SynchronousSide = 512;

    public string m_icon_name = "";
    public bool m_is_static = true;
    public bool m_need_merge;
    public int m_limit_width;
    public int m_limit_height;
    public Vector4 m_tex_border;
    public SpriteType m_tex_type;
    public bool m_has_init;
    public Callback<Texture?>? load_callback;
    public Callback<UIBasicSprite>? LoadedCallback;
    public bool is_syn;

    private Routine? m_wait;

    public string IconName => m_icon_name;

    public void SetIconName(string? icon_name, bool is_static, bool is_editor)
    {
        if (string.IsNullOrEmpty(icon_name)) return;
        if (is_editor)
        {
            m_icon_name = icon_name;
            m_is_static = is_static;
        }
        else
        {
            UnInit();
            m_icon_name = icon_name;
            m_is_static = is_static;
            IconUtil.LoadIcon(Transform, m_icon_name, load_callback, is_syn);
        }
        if (m_need_merge) SetLoadedCallback(InitMergeFunc());
    }

    /// <summary>Gives a large texture back: it is queued for unloading.</summary>
    public void UnInit()
    {
        var tex = GetComponent<UIBasicSprite>()?.MainTexture;
        if (tex != null && (tex.Width > LargeSide || tex.Height > LargeSide) && m_icon_name.Length > 0)
            ResMgr.AsynUnloadIcon(m_icon_name);
    }

    public void SetLoadedCallback(Callback<UIBasicSprite>? callback)
    {
        LoadedCallback = callback;
        if (callback == null || !GameObject.ActiveInHierarchy) return;
        if (m_wait != null) StopRoutine(m_wait);
        m_wait = StartRoutine(WaitLoaded());
    }

    public void CleanIcon()
    {
        m_icon_name = "";
        var tex = GetComponent<UITexture>();
        if (tex != null) tex.MainTexture = null;
    }

    public void SetLoadMergeSize(bool need_merge, int width, int height)
    {
        m_need_merge = need_merge;
        m_limit_width = width;
        m_limit_height = height;
    }

    public void InitTexRef()
    {
        var sprite = GetComponent<UIBasicSprite>();
        if (sprite == null) return;
        m_tex_border = sprite.Border;
        m_tex_type = sprite.Type;
    }

    /// <summary>Fits the image inside the limits, keeping the texture's proportions.</summary>
    public Callback<UIBasicSprite> InitMergeFunc() => sprite =>
    {
        var tex = sprite.MainTexture;
        if (tex == null || tex.Width <= 0 || tex.Height <= 0) return;
        float sx = (float)m_limit_width / tex.Width, sy = (float)m_limit_height / tex.Height;
        float s = sx >= sy ? sy : sx;
        sprite.Width = (int)(s * tex.Width);
        sprite.Height = (int)(s * tex.Height);
    };

    protected override void OnEnable()
    {
        load_callback = _ =>
        {
            var sprite = GetComponent<UIBasicSprite>();
            if (sprite == null) return;
            sprite.Type = m_tex_type;
            sprite.Border = m_tex_border;
        };
        if (!m_has_init)
        {
            InitTexRef();
            m_has_init = true;
        }
        if (m_need_merge) LoadedCallback = InitMergeFunc();
        bool large = false;
        var image = GetComponent<UIBasicSprite>();
        if (image != null)
        {
            is_syn = image.Width > SynchronousSide || image.Height > SynchronousSide;
            large = image.Width > LargeSide || image.Height > LargeSide;
        }
        if ((large || m_is_static) && m_icon_name.Length > 0)
        {
            IconUtil.LoadIcon(Transform, m_icon_name, load_callback, is_syn);
            if (LoadedCallback != null) m_wait = StartRoutine(WaitLoaded());
        }
    }

    protected override void OnDisable() => UnInit();

    private IEnumerator WaitLoaded()
    {
        var sprite = GetComponent<UIBasicSprite>();
        if (sprite == null) yield break;
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var tex = sprite.MainTexture;
            if (tex != null && m_icon_name.Length > 0 && tex.Name.EndsWith(m_icon_name, StringComparison.Ordinal))
            {
                LoadedCallback?.Invoke(sprite);
                yield break;
            }
        }
    }
}
