using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Composition;

// Questions about downloads and the native text box, answered by their owners.
public static partial class MRUtil
{
    public static bool IsAssetDownloaded(string pkg_name, string name, bool start_download, int priority) =>
        AssetUpdateManager.IsAssetDownloaded(pkg_name, name, start_download, priority);

    /// <summary>The share (0 to 1) of the collected pre-download list that is present.</summary>
    public static float GetDungeonPreDownloadProgress() => ResMgr.GetPreDownLoadProgress();

    /// <summary>Lays the node's native text field over the target; nothing when the node has no native edit box.</summary>
    public static void SetNativeEditRect(Transform? node, Transform target)
    {
        if (node == null) return;
        var box = node.GameObject.GetComponent<NativeEditBox>();
        if (box != null) box.SetRectNative(target);
    }
}
