using System.Collections.Concurrent;
using System.Text.Json.Nodes;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Resources;

/// <summary>The per-frame save of the pending list: written off the main thread, in order, whole.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class ListSaveTests
{
    private static void Content(UpdateFixture fx)
    {
        for (int i = 0; i < 4; i++) fx.AddFile("static_files", $"t{i}.bytes.txt", UpdateFixture.Bytes(3000 + i, 40 + i));
        fx.Build(param: (_, _) => ".force", meta: m => m["pkg"]!.AsObject().Clear());
    }

    private static void WaitDone(UpdateFixture fx) =>
        fx.Pump(() => AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0);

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
        CFileUtil.s_before_replace = p =>
        {
            if (p != pending) return;
            writers.Add(Environment.CurrentManagedThreadId);
            held.Wait(5000);
        };
        AssetUpdateManager.CheckBaseFile(null);

        fx.Pump(() => !writers.IsEmpty);
        int before = Rampart.Engine.Time.FrameCount;
        fx.Host.Step(45);

        Assert.Equal(before + 45, Rampart.Engine.Time.FrameCount);
        Assert.DoesNotContain(main, writers);
        // Until the held write is renamed into place the file is the one saved at start.
        Assert.Null(Pending());
        held.Set();
        WaitDone(fx);
        fx.Host.Step(16);
        AssetUpdateManager.WaitListSaves();
        Assert.Equal(4, Pending()!.AsObject().Count);
    }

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
            if (p != pending || Interlocked.Increment(ref writes) > 1) return;
            held.Wait(5000);
        };
        AssetUpdateManager.CheckBaseFile(null);
        WaitDone(fx);
        AssetUpdateManager.UpdateInterval = 15;
        fx.Host.Step(16);
        Assert.True(SpinWait.SpinUntil(() => Volatile.Read(ref writes) >= 1, 5000));

        var release = new Thread(() =>
        {
            Thread.Sleep(300);
            held.Set();
        });
        release.Start();
        fx.Start();
        release.Join();

        var installed = JsonNode.Parse(File.ReadAllText(AssetUpdateManager.GetAssetFileName()))!["static_files"]!.AsObject();
        Assert.Equal(4, installed.Count);
    }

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
                order.Enqueue(Path.GetFileName(p) + ":" + File.ReadAllText(Directory.GetFiles(dir, Path.GetFileName(p) + ".*.tmp").Single()).Trim());
                held.Wait(5000);
            };
            var saver = new ListSaver();
            saver.Save(a, "1");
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
            CFileUtil.s_before_replace = null;
            Directory.Delete(dir, true);
        }
    }
}
