/*
 * Checks that download threads are reused between files and stop with the engine. The pump
 * collects the distinct threads it sees on active downloads; their number, and their state before
 * and after the fixture is disposed, give the verdict.
 */
namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Resources;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class DownloadThreadTests
{
    [Fact]
    public void Downloads_run_on_threads_that_waited_for_them_and_those_threads_end_with_the_engine()
    {
        var threads = new HashSet<Thread>();
        var fx = new UpdateFixture();
        try
        {
            for (int i = 0; i < 8; i++) fx.AddFile("static_files", $"t{i}.bytes.txt", UpdateFixture.Bytes(2000 + i, 30 + i));
            // With no packages in the meta, the eight requests counted below are for the single
            // files.
            fx.Build(param: (_, _) => ".force", meta: m => m["pkg"]!.AsObject().Clear());
            fx.Start();
            AssetUpdateManager.CheckBaseFile(null);
            fx.Pump(() =>
            {
                // Sampled on each pump, since a download's thread can be read here only while its
                // entry is in the list.
                foreach (var d in AssetDownloadManager.m_downloading_list)
                    if (d.m_download_helper?.download_thread is { } t) threads.Add(t);
                return AssetUpdateManager.IsFinishedBaseUpdate() && AssetDownloadManager.m_downloading_list.Count == 0;
            });

            Assert.Equal(8, fx.Routes.Requests.Count);
            // At most two downloads run at once, so two threads serve all eight.
            Assert.InRange(threads.Count, 1, AssetDownloadManager.max_download_thread_size);
            Assert.All(threads, t => Assert.True(t.IsAlive, "a download thread ended between downloads"));
        }
        finally
        {
            // Disposed by hand rather than with using, because the last check needs the threads
            // after the engine has stopped, while the IsAlive check must come before.
            fx.Dispose();
        }
        Assert.All(threads, t => Assert.True(t.Join(5000), "a download thread outlived its engine"));
    }
}
