using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    public const string ToggleMissing = "UIToggle component is null";

    /// <summary>
    /// Sets the toggle's value (its change callbacks run as for any change). With ignore_group the
    /// group is left out for the change, so the group's other toggles stay; the instant flag holds
    /// only for this change.
    /// </summary>
    public static void SetCheckBox(bool status, Transform? trans, string? path = null, bool instant = false, bool ignore_group = false)
    {
        var toggle = Toggle(trans, path);
        if (toggle is null) return;
        int group = toggle.Group;
        if (ignore_group) toggle.Group = 0;
        toggle.InstantTween = instant;
        try { toggle.Value = status; }
        finally
        {
            toggle.InstantTween = false;
            toggle.Group = group;
        }
    }

    /// <summary>Puts the toggle in a group (0: none).</summary>
    public static void SetCheckBoxGroup(int group, Transform? trans, string? path = null)
    {
        var toggle = Toggle(trans, path);
        if (toggle is not null) toggle.Group = group;
    }

    /// <summary>The toggle's value; false without a toggle.</summary>
    public static bool GetCheckBox(Transform? trans, string? path = null) => Toggle(trans, path)?.Value ?? false;

    // A missing target counts as a missing toggle and gets the same report.
    private static UIToggle? Toggle(Transform? trans, string? path)
    {
        var toggle = trans == null ? null : GetTrans(trans, path)?.GameObject.GetComponent<UIToggle>();
        if (toggle == null)
        {
            ReportError(ToggleMissing);
            return null;
        }
        return toggle;
    }
}
