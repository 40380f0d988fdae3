using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The download queue: records in priority order (then smallest first), started one per frame
/// within the limits, watched once per frame for endings and stalls. Main thread only; the
/// workers write only their download's received count and status.
/// </summary>
public static class AssetDownloadManager
{
    public static List<AssetInfo> m_wait_download_list { get => S.m_wait_download_list; set => S.m_wait_download_list = value; }
    public static List<DownloadAssetInfo> m_downloading_list { get => S.m_downloading_list; set => S.m_downloading_list = value; }
    public static int m_needful_assets_loading_size { get => S.m_needful_assets_loading_size; set => S.m_needful_assets_loading_size = value; }
    public static Callback<List<DownloadAssetInfo>>? m_downloaded_call_back { get => S.m_downloaded_call_back; set => S.m_downloaded_call_back = value; }
    public static int m_can_download_tog_max_size { get => S.m_can_download_tog_max_size; set => S.m_can_download_tog_max_size = value; }
    public static int max_download_thread_size { get => S.max_download_thread_size; set => S.max_download_thread_size = value; }
    public static int limited_download_priority { get => S.limited_download_priority; set => S.limited_download_priority = value; }
    public static int max_limited_download_thread_size { get => S.max_limited_download_thread_size; set => S.max_limited_download_thread_size = value; }

    /// <summary>Seconds without a received byte between two samples that end a download as stalled.</summary>
    public const int StallSeconds = 7;

    /// <summary>The least rate a running download must keep over <see cref="RateWindowSeconds"/> (bytes per second).</summary>
    public const int DefaultMinBytesPerSecond = 1024;

    /// <summary>The span over which a download's rate is measured (seconds).</summary>
    public const double DefaultRateWindowSeconds = 15;

    /// <summary>
    /// A download that receives less than this many bytes a second over a whole rate window has
    /// stalled as one that receives nothing: a trickle would otherwise hold the start for good.
    /// </summary>
    public static int MinBytesPerSecond { get => S.MinBytesPerSecond; set => S.MinBytesPerSecond = value; }

    /// <summary>The rate window (seconds, of the engine's clock); shorter in tests.</summary>
    public static double RateWindowSeconds { get => S.RateWindowSeconds; set => S.RateWindowSeconds = value; }

    /// <summary>
    /// Some download stalled (no byte, or too slow) and is queued again, and has not finished
    /// since: the loading screen says the network is slow.
    /// </summary>
    public static bool IsNetworkSlow => S.m_slow.Count > 0;

    public static void Init()
    {
        var host = Manager.GetManagerObj();
        if (host != null && host.GetComponent<AssetDownloadHelper>() == null) host.AddComponent<AssetDownloadHelper>();
        m_needful_assets_loading_size = 0;
    }

    public static void UnInit()
    {
        m_wait_download_list.Clear();
        m_downloading_list.Clear();
        S.m_slow.Clear();
    }

    /// <summary>Before the first record of lower priority, or of equal priority and at least the same size.</summary>
    public static void AddWaitList(AssetInfo info)
    {
        int i = m_wait_download_list.FindIndex(a => a.m_priority < info.m_priority
            || (a.m_priority == info.m_priority && a.m_size >= info.m_size));
        if (i < 0) m_wait_download_list.Add(info);
        else m_wait_download_list.Insert(i, info);
    }

    public static bool HasReachLimit() => m_downloading_list.Count >= max_download_thread_size;

    public static bool HasReachLimitByPriority(int priority)
    {
        if (priority > limited_download_priority) return false;
        int n = 0;
        foreach (var d in m_downloading_list)
            if (d.m_asset_info.m_priority <= limited_download_priority) n++;
        return n >= max_limited_download_thread_size;
    }

    public static bool CanDownloadAsset(AssetInfo info)
    {
        if (m_downloading_list.Count + 1 != max_download_thread_size) return true;
        return m_downloading_list[0].m_asset_info.m_size < m_can_download_tog_max_size || info.m_size < m_can_download_tog_max_size;
    }

    public static int GetDownloadingSize() => m_needful_assets_loading_size;

    public static void SetDownLoadedCallback(Callback<List<DownloadAssetInfo>>? cb) => m_downloaded_call_back = cb;

    public static void ProcessAssetsWait2Downloading()
    {
        if (m_wait_download_list.Count == 0 || HasReachLimit() || AssetUpdateClient.IsIOBusy()) return;
        var info = m_wait_download_list.Find(CanDownloadAsset);
        if (info is null || HasReachLimitByPriority(info.m_priority)) return;
        info.m_retry_times++;
        long now = TimerManager.UnixTime;
        var d = new DownloadAssetInfo
        {
            m_asset_info = info,
            m_begin_time = now,
            m_acc_begin_time = TimerManager.AccUnixTime,
            m_last_begin_time = now,
            m_rate_begin_time = TimerManager.AccUnixTime,
            m_down_load_status = ASSET_DOWNLOAD_STATUS.TO_DOWNLOAD,
            m_download_helper = new DownloadHelper(),
        };
        m_wait_download_list.Remove(info);
        m_downloading_list.Add(d);
        d.m_download_helper.BeginDownLoad(d);
    }

    public static void ProcessAssetsDownloadingStatus()
    {
        if (m_downloading_list.Count == 0) return;
        m_needful_assets_loading_size = 0;
        long now = TimerManager.UnixTime;
        long now_ms = TimerManager.AccUnixTime;
        long window_ms = (long)(RateWindowSeconds * 1000);
        // Downloads running side by side share the link: each must keep its share of the least
        // rate, so a slow but working link is never taken for a trickle and restarted forever.
        int running = 0;
        foreach (var r in m_downloading_list) if (r.m_down_load_status == ASSET_DOWNLOAD_STATUS.DOWNLOADING) running++;
        long least_rate = Math.Max(1, MinBytesPerSecond / Math.Max(1, running));
        var ended = new List<DownloadAssetInfo>();
        for (int i = m_downloading_list.Count - 1; i >= 0; i--)
        {
            var d = m_downloading_list[i];
            var name = d.m_asset_info.m_asset_name;
            switch (d.m_down_load_status)
            {
                case ASSET_DOWNLOAD_STATUS.DOWNLOADING:
                    int loaded = d.m_loaded_size;
                    string? stall = null;
                    if (now - d.m_last_begin_time >= StallSeconds)
                    {
                        if (loaded == d.m_last_loaded_size) stall = "[Download]Time Out Download:";
                        else
                        {
                            d.m_last_begin_time = now;
                            d.m_last_loaded_size = loaded;
                        }
                    }
                    if (stall is null && window_ms > 0 && now_ms - d.m_rate_begin_time >= window_ms)
                    {
                        // The whole window's bytes against the least rate: a trickle ends as a stall does.
                        if ((loaded - d.m_rate_begin_size) * 1000L < least_rate * (now_ms - d.m_rate_begin_time)) stall = "[Download]Too Slow Download:";
                        else
                        {
                            d.m_rate_begin_time = now_ms;
                            d.m_rate_begin_size = loaded;
                        }
                    }
                    if (stall is not null)
                    {
                        ended.Add(d);
                        S.m_slow.Add(SlowKey(d.m_asset_info));
                        var line = stall + name + ", cost time:" + (now - d.m_begin_time);
                        Debuger.LogError(line);
                        UDPSender.sendMessageOnlyDeviceid(line);
                    }
                    m_needful_assets_loading_size += loaded;
                    break;
                case ASSET_DOWNLOAD_STATUS.DOWNLOAD_SUC:
                    ended.Add(d);
                    S.m_slow.Remove(SlowKey(d.m_asset_info));
                    break;
                case ASSET_DOWNLOAD_STATUS.DOWNLOAD_FAILED:
                    ended.Add(d);
                    EngineLog.Error("-------------[Download]Fail Download:" + name);
                    break;
                case ASSET_DOWNLOAD_STATUS.DOWNLOAD_DISKFULL:
                    ended.Add(d);
                    MsgManager.Broadcast(MsgHelper.Action("system", CFileUtil.DiskFullAction), null);
                    EngineLog.Error("-------------[Download]Disk Full:" + name);
                    break;
            }
            if (ended.Count > 0 && ReferenceEquals(ended[^1], d))
            {
                d.m_download_helper?.UnInit();
                m_downloading_list.RemoveAt(i);
            }
        }
        m_downloaded_call_back?.Invoke(ended);
    }

    private static string SlowKey(AssetInfo info) => info.m_pkg_name + "/" + info.m_asset_name;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public List<AssetInfo> m_wait_download_list = new();
        public List<DownloadAssetInfo> m_downloading_list = new();
        public int m_needful_assets_loading_size;
        public Callback<List<DownloadAssetInfo>>? m_downloaded_call_back;
        public int m_can_download_tog_max_size = 0x500000;
        public int max_download_thread_size = 2;
        public int limited_download_priority;
        public int max_limited_download_thread_size = 1;
        public int MinBytesPerSecond = DefaultMinBytesPerSecond;
        public double RateWindowSeconds = DefaultRateWindowSeconds;
        /// <summary>Files whose last attempt stalled and that have not arrived since.</summary>
        public readonly HashSet<string> m_slow = new();
    }
}
