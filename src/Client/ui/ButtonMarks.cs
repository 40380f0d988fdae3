/*
 * Switches the marker children of a list of buttons for ButtonGroup and ButtonGroupGameobject,
 * keeping no state of its own and skipping null entries.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Ui;

internal static class ButtonMarks
{
    /// <summary>
    /// Returns the first button with that exact name, or null.
    /// </summary>
    public static Transform? ByName(List<Transform> buttons, string? name)
    {
        if (name == null) return null;
        foreach (var b in buttons)
            if (b != null && b.GameObject.Name == name) return b;
        return null;
    }

    public static void Mark(List<Transform> buttons, Transform chosen, bool labels)
    {
        var name = chosen.GameObject.Name;
        foreach (var b in buttons)
        {
            if (b == null) continue;
            // Compares names, not references: two buttons that share the chosen name both show as
            // selected, and a chosen object outside the list can select its namesake.
            bool on = b.GameObject.Name == name;
            Switch(b, "tab_selected_bg", on);
            Switch(b, "tab_unselect_bg", !on);
            if (!labels) continue;
            Switch(b, "select_lb", on);
            Switch(b, "unselect_lb", !on);
        }
    }

    /// <summary>
    /// Touches the backgrounds only; the two label children keep their state.
    /// </summary>
    public static void Reset(List<Transform> buttons)
    {
        foreach (var b in buttons)
        {
            if (b == null) continue;
            Switch(b, "tab_unselect_bg", true);
            Switch(b, "tab_selected_bg", false);
        }
    }

    private static void Switch(Transform button, string child, bool on) => Util.SetActive(Util.GetTrans(button, child), on);
}
