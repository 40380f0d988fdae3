/*
 * Activates the tabs matching a transform or name and deactivates the others; a null or empty
 * target hides them all.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Widgets;

internal static class TabSwitch
{
    public static void Show(List<Transform> tabs, Transform? obj)
    {
        foreach (var t in tabs)
            if (t != null) Util.SetActive(t, obj != null && t == obj);
    }

    public static void Show(List<Transform> tabs, string? name)
    {
        // Tabs sharing the name all show.
        foreach (var t in tabs)
            if (t != null) Util.SetActive(t, !string.IsNullOrEmpty(name) && t.GameObject.Name == name);
    }
}
