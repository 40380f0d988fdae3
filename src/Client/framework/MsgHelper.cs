using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Framework;

/// <summary>Builds bus keys: plug-in name, ":" and action name.</summary>
public sealed class MsgHelper
{
    /// <summary>The end of a window's node name; the rest is its plug-in's name.</summary>
    internal const string WINDOW_END = "_uiwindow";

    /// <summary>The plug-in name of the nearest window at or above the node; empty outside windows.</summary>
    internal static string WindowPlugin(Transform? trans)
    {
        for (var t = trans; t != null; t = t.Parent)
            if (t!.Name.EndsWith(WINDOW_END, StringComparison.Ordinal)) return t.Name[..^WINDOW_END.Length];
        return "";
    }

    public static string Action(string? plugin, string? action)
    {
        if (string.IsNullOrEmpty(action))
        {
            Debuger.LogError("MsgHelper.Event action null.");
            action = "";
        }
        return (plugin ?? "") + ":" + action;
    }
}
