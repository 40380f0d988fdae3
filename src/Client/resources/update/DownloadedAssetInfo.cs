namespace Rampart.Client.Resources;

/// <summary>An installed record handed back to the main thread by the save thread or a take-over.</summary>
public struct DownloadedAssetInfo
{
    public AssetInfo m_asset_info;
    public bool m_is_local;
    public long m_cost_time;

    public DownloadedAssetInfo(AssetInfo info, bool is_local, long cost_time)
    {
        m_asset_info = info;
        m_is_local = is_local;
        m_cost_time = cost_time;
    }
}
