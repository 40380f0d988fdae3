using Rampart.Engine;

namespace Rampart.Client;

public static partial class MRUI
{
    /// <summary>The target's siblings form its tab group: the target is shown, the others hidden.</summary>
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
        foreach (var tab in parent!.Children.ToArray()) tab.GameObject.SetActive(tab == target);
    }
}
