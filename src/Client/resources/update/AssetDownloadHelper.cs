using Rampart.Client.Core;

namespace Rampart.Client.Resources;

/// <summary>The download queue's pump on the host object: start, then watch.</summary>
public sealed class AssetDownloadHelper : Manager
{
    protected override void Update()
    {
        AssetDownloadManager.ProcessAssetsWait2Downloading();
        AssetDownloadManager.ProcessAssetsDownloadingStatus();
    }
}
