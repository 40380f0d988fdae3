using System.Collections;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>Marks a widget object as an icon holder and names the icon it should show.</summary>
public class MRIcon : Behaviour
{
    public string IconName = "";
    /// <summary>Load the icon whenever the image is enabled.</summary>
    public bool m_is_static = true;
    public bool is_syn;
    public Callback<Texture?>? load_callback;
    /// <summary>Called once the image shows the icon.</summary>
    public Callback<UIBasicSprite>? LoadedCallback;

    /// <summary>Shows the named icon; an empty name changes nothing. Editor mode only records the name.</summary>
    public void SetIconName(string? icon_name, bool is_static, bool is_editor)
    {
        if (string.IsNullOrEmpty(icon_name)) return;
        IconName = icon_name!;
        m_is_static = is_static;
        if (is_editor) return;
        IconUtil.LoadIcon(Transform, IconName, load_callback, is_syn);
    }

    /// <summary>Forgets the icon and takes the texture off the image.</summary>
    public void CleanIcon()
    {
        IconName = "";
        var tex = GameObject.GetComponent<UITexture>();
        if (tex != null) tex.MainTexture = null;
    }

    /// <summary>Runs the callback once the image shows a texture named after the icon; replaces any earlier one.</summary>
    public void SetLoadedCallback(Callback<UIBasicSprite>? callback)
    {
        LoadedCallback = callback;
        if (callback is not null && GameObject.ActiveInHierarchy) StartRoutine(WaitLoaded());
    }

    private IEnumerator WaitLoaded()
    {
        var sprite = GameObject.GetComponent<UIBasicSprite>();
        if (sprite == null) yield break;
        while (true)
        {
            yield return new WaitForEndOfFrame();
            var tex = sprite.MainTexture;
            if (tex != null && tex.Name.EndsWith(IconName, StringComparison.Ordinal))
            {
                LoadedCallback?.Invoke(sprite);
                yield break;
            }
        }
    }
}
