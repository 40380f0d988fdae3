using Rampart.Engine;

namespace Rampart.Client;

public static partial class MRUI
{
    /// <summary>Shows the target in the tab group on its parent; without a group its siblings count as the tabs.</summary>
    public static void SetTab(Transform? trans, string? path)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        if (target == null)
        {
            ReportError("SetTabGroup trans null,path:" + path);
            return;
        }
        var parent = target!.Parent;
        if (parent == null) { target.GameObject.SetActive(true); return; }
        var group = parent!.GameObject.GetComponent<TabGroupGameobject>();
        if (group != null) { group!.SetTab(target.Name); return; }
        foreach (var tab in parent!.Children.ToArray()) tab.GameObject.SetActive(tab == target);
    }
}
