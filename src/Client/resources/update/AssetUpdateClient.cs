/*
 * Moves finished downloads from the main thread to disk on one background thread.
 * AddDownloadedList puts them in m_downloaded_list under the lock; the loop takes that whole list
 * as its batch, and SaveBatch has AssetUpdateManager install each record. The results go back to
 * AssetUpdateManager as installed, failed or refused lists. Init must run for anything to be
 * saved, and the loop ends when play stops, the engine goes or the disk is full.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The one save-to-disk thread: takes the downloads the main thread handed over, verifies and
/// installs each, and hands installed and failed records back. A record that fails in an
/// unexpected way is reported and sent back for download; the loop keeps running.
/// </summary>
public static class AssetUpdateClient
{
    public static Thread? m_save_file_thread { get => S.m_save_file_thread; set => S.m_save_file_thread = value; }
    public static List<DownloadAssetInfo> m_downloaded_list { get => S.m_downloaded_list; set => S.m_downloaded_list = value; }
    /// <summary>
    /// Guards m_downloaded_list, both its content and its replacement by a new list.
    /// </summary>
    public static readonly object m_lock_downloaded_list = new();
    private static List<DownloadAssetInfo> s_save_to_disk_list { get => S.s_save_to_disk_list; set => S.s_save_to_disk_list = value; }
    public static int save_max_count { get => S.save_max_count; set => S.save_max_count = value; }
    // Wakes the save thread when downloads are handed over; it still looks every 10 ms regardless.
    private static readonly AutoResetEvent s_work = new(false);

    public const string ThreadStop = "[Download] Thread Stop";
    public const string SaveError = "ProcessAssetsLoading2SaveFile Error!";

    /// <summary>Where unexpected failures are reported (the crash-report queue).</summary>
    internal static Action<Exception> s_report { get => S.s_report; set => S.s_report = value; }

    public static List<DownloadAssetInfo> save_to_disk_list => s_save_to_disk_list;

    public static void Init()
    {
        // True for no thread as well as for one that has ended, so calling Init again restarts
        // saving but never adds a second live thread.
        if (m_save_file_thread is not { IsAlive: true })
        {
            m_save_file_thread = new Thread(ClientState.Bound(ProcessAssetsLoading2SaveFile)) { IsBackground = true, Name = "save to disk" };
            m_save_file_thread.Start();
        }
        save_max_count = 5;
    }

    public static void AddDownloadedList(List<DownloadAssetInfo> list)
    {
        lock (m_lock_downloaded_list) m_downloaded_list.AddRange(list);
        // A signal set while the thread is busy is kept, so its next wait returns at once.
        s_work.Set();
    }

    /// <summary>More than 4 downloads in the current batch.</summary>
    public static bool IsIOBusy() => s_save_to_disk_list.Count > 4;

    public static void SetSaveDiskCout(int count) => save_max_count = count;

    public static void ProcessAssetsLoading2SaveFile()
    {
        while (GameUtil.IsPlaying && !AssetUpdateManager.m_disk_full && !ClientState.EngineGone)
        {
            lock (m_lock_downloaded_list)
            {
                if (m_downloaded_list.Count > 0)
                {
                    // Takes the list itself instead of copying it; later hand-overs go to the new
                    // list, so the batch can be walked without the lock.
                    s_save_to_disk_list = m_downloaded_list;
                    m_downloaded_list = new List<DownloadAssetInfo>();
                }
            }
            var batch = s_save_to_disk_list;
            if (batch.Count > 0) SaveBatch(batch);
            s_work.WaitOne(10);
        }
        Debuger.Log(ThreadStop);
    }

    private static void SaveBatch(List<DownloadAssetInfo> batch)
    {
        // Read once for the whole batch: a download begun at 1000 in a batch started at 4500 is
        // recorded with 3500 ms, without the time spent saving.
        long now = NowMs();
        var installed = new List<DownloadedAssetInfo>();
        var failed = new List<AssetInfo>();
        var refused = new List<(AssetInfo, string)>();
        foreach (var d in batch)
        {
            var info = d.m_asset_info;
            bool ok;
            string refusal = "";
            try
            {
                ok = AssetUpdateManager.MovePreAssetToDisk(info, out refusal);
            }
            catch (Exception e)
            {
                ok = false;
                // An empty refusal sends the record to the failed list, to be downloaded again,
                // rather than to the refused one.
                refusal = "";
                s_report(e);
                EngineLog.Error(SaveError + " " + e.Message);
                var text = SaveError + " " + e.Message;
                MainThreadGate.Run(() => CoreLinks.OperateLog(text));
            }
            if (ok)
            {
                installed.Add(new DownloadedAssetInfo(info, false, now - d.m_acc_begin_time));
                continue;
            }
            EngineLog.Error("-------------[Download]Save Download Fail:" + info.m_asset_name);
            if (AssetUpdateManager.m_disk_full)
            {
                // On a full disk nothing from this batch is reported as installed and the
                // remaining records are not tried; failures and refusals gathered before are still
                // handed back.
                installed.Clear();
                break;
            }
            if (refusal.Length > 0) refused.Add((info, refusal));
            else failed.Add(info);
        }
        // Swapped for a new list instead of cleared, since IsIOBusy reads the count from another
        // thread. Until this line a batch of five or more keeps new downloads from starting.
        s_save_to_disk_list = new List<DownloadAssetInfo>();
        if (installed.Count > 0) AssetUpdateManager.AddDownloadedInfoList(installed);
        if (failed.Count > 0) AssetUpdateManager.AddReDownLoadedList(failed);
        if (refused.Count > 0) AssetUpdateManager.AddRefusedList(refused);
    }

    private static long NowMs()
    {
        // SaveBatch calls this outside its try block, so an exception let through here would end
        // the save thread.
        try { return EngineCore.HasCurrent ? TimerManager.AccUnixTime : Environment.TickCount64; }
        catch (InvalidOperationException) { return 0; }
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Thread? m_save_file_thread;
        public List<DownloadAssetInfo> m_downloaded_list = new();
        /// <summary>
        /// Volatile, because the save thread replaces the list and others read it without the lock.
        /// </summary>
        public volatile List<DownloadAssetInfo> s_save_to_disk_list = new();
        public int save_max_count = 5;
        public Action<Exception> s_report = CrashReportManager.AddException;
    }
}
