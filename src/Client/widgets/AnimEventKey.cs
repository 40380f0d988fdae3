using System.Text.RegularExpressions;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>The bus key and controller name an animation event of a UI object is reported with.</summary>
internal static partial class AnimEventKey
{
    [GeneratedRegex(@"\[[^\]]*\]")]
    private static partial Regex Brackets();

    /// <summary>The owning window's or scene's plug-in key with "action_anim_event", brackets removed; null outside both.</summary>
    public static string? Key(Transform start)
    {
        for (var t = start; t != null; t = t.Parent!)
        {
            var name = t.GameObject.Name;
            string? plugin = name.EndsWith(MsgHelper.WINDOW_END, StringComparison.Ordinal) ? name.Replace(MsgHelper.WINDOW_END, "", StringComparison.Ordinal)
                : name.EndsWith(SceneManager.SCENE_END, StringComparison.Ordinal) ? name.Replace(SceneManager.SCENE_END, "", StringComparison.Ordinal)
                : null;
            if (plugin != null) return Brackets().Replace(MsgHelper.Action(plugin, "action_anim_event"), "");
        }
        return null;
    }

    public static string Controller(Animator? animator) => animator?.Controller?.Name.Trim().ToLowerInvariant() ?? "";
}
