using Rampart.Client.Core;

namespace Rampart.Client.Framework;

/// <summary>Builds bus keys: plug-in name, ":" and action name.</summary>
public sealed class MsgHelper
{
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
