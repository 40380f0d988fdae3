/*
 * Uses the CFileUtil.s_before_replace hook, which runs on the writing thread when the temporary
 * file is complete but not yet renamed, to record and hold back list writes. Two tests give
 * ListSaver texts directly; the others let the update managers or the whole loading road produce
 * them. Holding a write open shows what frames, a restart or later saves do meanwhile. The hook is
 * static, and its waits have time limits so that a failing test can't block the writer for ever.
 */
using System.Collections.Concurrent;
using System.Text.Json.Nodes;
using Rampart.Client.Tests.Screens;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Screens;

/// <summary>The per-frame save of the pending list: written off the main thread, in order, whole.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ListSaveTests
{
    /// <summary>
    /// Four forced files and no packages: each comes through the base-file check, so a complete
    /// list has four entries.
    /// </summary>
    private static void Content(UpdateFixture fx)
    {
        for (int i = 0; i < 4; i++) fx.AddFile("static_files", $"t{i}.bytes.txt", UpdateFixture.Bytes(3000 + i, 40 + i));
        fx.Build(param: (_, _) => ".force", meta: m => m["pkg"]!.AsObject().Clear());
    }

    private static void WaitDone(UpdateFixture fx) =>
        fx.Pump(() => AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0);

    /// <summary>
    /// Reads the list from disk, not from memory. The result is null while the file has no
    /// static_files section.
    /// </summary>
    private static JsonNode? Pending() => JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetAssetUpdateFileName()))?["static_files"];

    [Fact]
    public void The_timed_save_is_written_off_the_main_thread_while_frames_go_on_and_lands_whole()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Start();
        AssetUpdateManager.UpdateInterval = 15;
        int main = Environment.CurrentManagedThreadId;
        var writers = new ConcurrentBag<int>();
        using var held = new ManualResetEventSlim(false);
        var pending = AssetUpdateManager.GetAssetUpdateFileName();
        // Other files pass straight through. For the pending list the writer's thread is noted
        // first and then held, so the test can see that a write has begun before it lets it end.
        CFileUtil.s_before_replace = p =>
        {
            if (p != pending) return;
            writers.Add(Environment.CurrentManagedThreadId);
            held.Wait(5000);
        };
        AssetUpdateManager.CheckBaseFile(null);

        fx.Pump(() => !writers.IsEmpty);
        int before = Rampart.Engine.Time.FrameCount;
        // 45 frames are three save intervals of 15, so further saves come due while the first is
        // still held.
        fx.Host.Step(45);

        Assert.Equal(before + 45, Rampart.Engine.Time.FrameCount);
        Assert.DoesNotContain(main, writers);
        // Until the held write is renamed into place the file is the one saved at start.
        Assert.Null(Pending());
        held.Set();
        WaitDone(fx);
        // A later timed save holds every file; on a busy machine the last one may land a save later.
        fx.Pump(() =>
        {
            AssetUpdateManager.WaitListSaves();
            return Pending()?.AsObject().Count == 4;
        });
        Assert.Equal(4, Pending()!.AsObject().Count);
    }

    /// <summary>
    /// A restart has to wait for a write in progress. Otherwise it would read the older list and
    /// miss files that are already installed.
    /// </summary>
    [Fact]
    public void A_start_right_after_a_timed_save_reads_what_that_save_wrote()
    {
        using var fx = new UpdateFixture();
        Content(fx);
        fx.Start();
        // No timed save until every file is in: the one held save then holds them all.
        AssetUpdateManager.UpdateInterval = 1_000_000;
        using var held = new ManualResetEventSlim(false);
        int writes = 0;
        var pending = AssetUpdateManager.GetAssetUpdateFileName();
        CFileUtil.s_before_replace = p =>
        {
            // Only the first write of the pending list is counted as 1 and held; later ones get a
            // higher number and return at once.
            if (p != pending || Interlocked.Increment(ref writes) > 1) return;
            held.Wait(5000);
        };
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);
        AssetUpdateManager.UpdateInterval = 15;
        fx.Host.Step(16);
        // Makes sure the writer is already inside the hook before the restart begins.
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) >= 1, 5000));

        // The release must come from another thread, because the Start below is expected to wait
        // on this one. The 300 ms leave it time to reach that wait while the write is still held.
        var release = new Thread(() =>
        {
            Thread.Sleep(300);
            held.Set();
        });
        release.Start();
        fx.Start();
        release.Join();

        // The four entries are looked for in the installed list, not in the pending one that the
        // held save wrote.
        var installed = JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetAssetFileName()))!["static_files"]!.AsObject();
        Assert.Equal(4, installed.Count);
    }

    /// <summary>
    /// While "1" is being written to a, the texts b "2" and a "3" wait. Then a "4" replaces "3" but
    /// not the write already under way, so three writes happen: a 1, b 2, a 4.
    /// </summary>
    [Fact]
    public void Texts_asked_for_while_a_write_is_under_way_land_in_order_the_later_of_two_waiting_in_its_place()
    {
        using var host = new Rampart.Engine.HeadlessHost();
        var dir = Path.Combine(Path.GetTempPath(), "rampart-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json");
            var order = new ConcurrentQueue<string>();
            using var held = new ManualResetEventSlim(false);
            CFileUtil.s_before_replace = p =>
            {
                // Reads the text from the temporary file, since the target doesn't hold it yet.
                // Single also fails if two temporary files for one target exist at once.
                order.Enqueue(Path.GetFileName(p) + ":" + File.ReadAllText(Directory.GetFiles(dir, Path.GetFileName(p) + ".*.tmp").Single()).Trim());
                held.Wait(5000);
            };
            var saver = new ListSaver();
            saver.Save(a, "1");
            // The first write has to be under way before more is queued, or "1" could itself be
            // replaced while waiting.
            SpinWait.SpinUntil(() => !order.IsEmpty, 5000);
            saver.Save(b, "2");
            saver.Save(a, "3");
            saver.Save(a, "4");
            held.Set();
            Assert.True(saver.Wait(5000));

            Assert.Equal(new[] { "a.json:1", "b.json:2", "a.json:4" }, order);
            Assert.Equal(("4", "2"), (File.ReadAllText(a).Trim(), File.ReadAllText(b).Trim()));
            Assert.Equal(3, saver.Written);
        }
        finally
        {
            // Cleared even after a failure: a hook left behind would run for later tests and look
            // into the deleted folder.
            CFileUtil.s_before_replace = null;
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void An_installed_packages_lists_are_written_off_the_main_thread_in_their_order_while_the_road_goes_on()
    {
        using var f = new RoadFixture();
        int main = Environment.CurrentManagedThreadId;
        var writes = new ConcurrentQueue<(string File, int Thread)>();
        using var held = new ManualResetEventSlim(false);
        // The hook captures these variables, so it sees the real paths as soon as they are
        // assigned after Start.
        string update = "", server = "", packages = "";
        CFileUtil.s_before_replace = p =>
        {
            writes.Enqueue((p, Environment.CurrentManagedThreadId));
            // The first package list waits on the disk: the frames and downloads must not wait for it.
            if (p == packages && Environment.CurrentManagedThreadId != main) held.Wait(10_000);
        };
        try
        {
            f.Start();
            f.Run(() => LoadingCtl.LastStep == "3");
            (update, server, packages) = (AssetUpdateManager.GetAssetUpdateFileName(), AssetUpdateManager.GetSvrFileListName(), AssetUpdateManager.GetAssetPkgName());
            // What the start wrote before the packages came is not theirs.
            writes.Clear();
            f.Run(() => writes.Any(w => w.File == packages && w.Thread != main));
            // While the first package list waits on the disk, every later package is fetched and installed.
            f.Run(() => AssetUpdateManager.IsFinishedBaseUpdate());
            // All nine packages are counted in memory while the first list write is still held,
            // yet the loading step stays at "3". It moves on only after the release.
            Assert.Equal(9, AssetUpdateManager.m_local_pkg_data!["pkg"]!.list_count);
            Assert.Equal("3", LoadingCtl.LastStep);
            held.Set();
            f.Run(() => LoadingCtl.LastStep == "11");
        }
        finally
        {
            // Set again here so that a failed assertion above doesn't leave the writer waiting;
            // setting it twice does no harm.
            held.Set();
            CFileUtil.s_before_replace = null;
        }
        AssetUpdateManager.WaitListSaves();

        // Each package's three lists in their order, none written on the main thread before the base-file check.
        var ours = writes.Where(w => w.File == update || w.File == server || w.File == packages).ToList();
        // The first list write on the main thread marks the base-file check, and only what came
        // before it is judged. FindIndex gives -1 when there is none, and then all writes count.
        int check = ours.FindIndex(w => w.Thread == main);
        var installs = (check < 0 ? ours : ours.Take(check)).ToList();
        Assert.NotEmpty(installs);
        Assert.DoesNotContain(installs, w => w.Thread == main);
        // The timed saves write the pending list alone ("u") between the chains.
        var names = installs.Select(w => w.File == update ? "u" : w.File == server ? "s" : "p").ToList();
        Assert.Contains("p", names);
        // As many "s" as "p" means that no chain stopped between its second and third list.
        Assert.Equal(names.Count(n => n == "s"), names.Count(n => n == "p"));
        // Each "p" needs "u" and "s" directly before it. "uusp" passes, because the extra "u" is a
        // timed save; "usup" would fail.
        for (int i = 0; i < names.Count; i++)
            if (names[i] == "p") Assert.True(i >= 2 && names[i - 1] == "s" && names[i - 2] == "u", string.Concat(names));
        var kept = JsonNode.Parse(File.ReadAllText(packages))!["pkg"]!.AsObject();
        Assert.Equal(9, kept.Count);
    }

    /// <summary>
    /// In the first chain a is written, the second file fails and c is skipped. The "2" chain waits
    /// meanwhile and is replaced whole by the "3" chain, because both name the same files. The
    /// order is a 1, then a, b and c with 3.
    /// </summary>
    [Fact]
    public void A_chain_of_lists_stops_at_the_write_that_fails_and_a_later_chain_of_the_same_files_takes_the_waiting_ones_place()
    {
        using var host = new Rampart.Engine.HeadlessHost();
        var dir = Path.Combine(Path.GetTempPath(), "rampart-lists-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string a = Path.Combine(dir, "a.json"), b = Path.Combine(dir, "b.json"), c = Path.Combine(dir, "c.json");
            // The folder "gone" is never created, so this write fails before the hook runs and
            // leaves no entry in the recorded order.
            string missing = Path.Combine(dir, "gone", "b.json");
            var order = new ConcurrentQueue<string>();
            using var held = new ManualResetEventSlim(false);
            CFileUtil.s_before_replace = p =>
            {
                order.Enqueue(Path.GetFileName(p) + ":" + File.ReadAllText(Directory.GetFiles(Path.GetDirectoryName(p)!, Path.GetFileName(p) + ".*.tmp").Single()).Trim());
                held.Wait(5000);
            };
            var saver = new ListSaver();
            // The folder of the chain's middle file is gone: its last file is not written after it.
            saver.SaveInOrder(new[] { (a, "1"), (missing, "1"), (c, "1") });
            // Waits until the first chain is being written; only then is the "2" chain sure to be
            // the waiting one that gets replaced.
            SpinWait.SpinUntil(() => !order.IsEmpty, 5000);
            saver.SaveInOrder(new[] { (a, "2"), (b, "2"), (c, "2") });
            saver.SaveInOrder(new[] { (a, "3"), (b, "3"), (c, "3") });
            held.Set();
            Assert.True(saver.Wait(5000));

            Assert.Equal(new[] { "a.json:1", "a.json:3", "b.json:3", "c.json:3" }, order);
            Assert.Equal(("3", "3", "3"), (File.ReadAllText(a).Trim(), File.ReadAllText(b).Trim(), File.ReadAllText(c).Trim()));
            Assert.False(File.Exists(missing));
        }
        finally
        {
            CFileUtil.s_before_replace = null;
            Directory.Delete(dir, true);
        }
    }
}
