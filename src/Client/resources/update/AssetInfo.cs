/*
 * Travels as one object through waiting, downloading and saving, so its retry count survives a new
 * attempt.
 */
namespace Rampart.Client.Resources;

/// <summary>One downloadable file or package as the lists describe it.</summary>
public class AssetInfo
{
    public string m_pkg_name = "";
    public string m_asset_name = "";
    public string m_param = "";
    public string m_md5 = "";
    public int m_size;
    public long m_timestamp;
    public int m_time_out;
    public int m_retry_times;
    /// <summary>
    /// Higher values start first; among equals the smaller m_size does.
    /// </summary>
    public int m_priority;
    public int m_is_local;
    public string m_asset_key = "";
    public ASSET_TYPE m_asset_type = ASSET_TYPE.FILE;

    public override string ToString() => m_pkg_name + "/" + m_asset_name + "---" + m_param;
}
