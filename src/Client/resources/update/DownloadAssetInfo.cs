namespace Rampart.Client.Resources;

/// <summary>
/// One running download. The worker thread writes the received count and the status; the main
/// thread reads them once per frame, so both are read and written atomically.
/// </summary>
public class DownloadAssetInfo
{
    public AssetInfo m_asset_info = new();
    public DownloadHelper? m_download_helper;
    public byte[]? m_bytes;
    private int m_loaded_size_value;
    public int m_last_loaded_size;
    public long m_begin_time;
    public long m_acc_begin_time;
    public long m_last_begin_time;
    /// <summary>Start of the current rate window, milliseconds since the Unix epoch, and the count received by then.</summary>
    public long m_rate_begin_time;
    public int m_rate_begin_size;
    /// <summary>Why a failed download was refused for the record itself (its name cannot be saved or requested); none for a failure of the network.</summary>
    public volatile string? m_refusal;
    private int m_status_value;

    public int m_loaded_size
    {
        get => Volatile.Read(ref m_loaded_size_value);
        set => Volatile.Write(ref m_loaded_size_value, value);
    }

    public ASSET_DOWNLOAD_STATUS m_down_load_status
    {
        get => (ASSET_DOWNLOAD_STATUS)Volatile.Read(ref m_status_value);
        set => Volatile.Write(ref m_status_value, (int)value);
    }

    /// <summary>Adds received bytes (worker thread).</summary>
    internal void AddLoaded(int n) => Interlocked.Add(ref m_loaded_size_value, n);
}
