/*
 * Checks the queue between threads that meet exceptions and the crash service. AddException and
 * Offer take faults from different threads and thin them by type and time; stepping the engine
 * drains the queue into CrashReporter.ReportSink, which the tests replace with a recorder. Queue
 * and sink outlive a single call, so the constructor and Dispose reset them around the tests.
 * Nothing is accepted before CrashReportManager.Init, which is why most tests begin with Started.
 */
using System.Collections.Concurrent;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class CrashReportManagerTests : IDisposable
{
    private sealed class SaveThreadFault : Exception
    {
        public SaveThreadFault() : base("disk went away") { }
    }

    /// <summary>
    /// Thinning goes by exception type, so two otherwise equal types are needed to tell it apart
    /// from a limit on all faults.
    /// </summary>
    private sealed class FaultA(string m = "a") : Exception(m);
    private sealed class FaultB(string m = "b") : Exception(m);

    /// <summary>
    /// Null when a test uses another fixture or has already disposed this one, so that Dispose does
    /// not do it again.
    /// </summary>
    private CoreFixture? _f;
    private readonly List<(Exception e, string message)> _reported = new();

    public CrashReportManagerTests()
    {
        CrashReportManager.ResetForTests();
    }

    // The sink belongs to the engine: set it once the test's engine runs.
    private void WatchReports() => CrashReporter.ReportSink = (e, m) => { lock (_reported) _reported.Add((e, m)); };

    public void Dispose()
    {
        // The sink is cleared while the engine still exists, because it belongs to that engine.
        CrashReporter.ReportSink = null;
        CrashReportManager.ResetForTests();
        _f?.Dispose();
    }

    /// <summary>
    /// The engine has to come first, since the sink is set on it, and Init last, since it opens the
    /// queue.
    /// </summary>
    private CoreFixture Started()
    {
        _f = new CoreFixture();
        WatchReports();
        Manager.managerHelper = new GameObject("ManagerHelper");
        CrashReportManager.Init();
        return _f;
    }

    [Fact]
    public void A_worker_thread_can_report_while_no_engine_runs()
    {
        // The save thread outlives the engine that started it; its report must not end the process.
        Started();
        Exception? thrown = null;
        // Bound while the engine runs but started after it is disposed, so the worker carries the
        // state of an engine that is gone.
        var worker = new Thread(ClientState.Bound(() =>
        {
            // An exception that escapes a thread would end the test process, so it is caught here
            // and checked on the test's thread.
            try { CrashReportManager.AddException(new SaveThreadFault()); }
            catch (Exception e) { thrown = e; }
        }));
        _f!.Dispose();
        _f = null;
        worker.Start();
        worker.Join();

        Assert.Null(thrown);
    }

    [Fact]
    public void Before_the_first_init_everything_is_refused()
    {
        CrashReportManager.AddException(new FaultA());
        Assert.Equal(0, CrashReportManager.Queued);
    }

    [Fact]
    public void Seven_types_at_once_queue_six_and_web_stream_faults_never()
    {
        Started();
        // The types all differ and the clock stands still, so thinning by type rejects none of
        // them: the seventh is stopped by the limit of six.
        Exception[] all = { new FaultA(), new FaultB(), new IOException(), new InvalidDataException(),
            new ArgumentException(), new FormatException(), new TimeoutException() };
        foreach (var e in all) CrashReportManager.AddException(e);
        Assert.Equal(6, CrashReportManager.Queued);
        CrashReportManager.ResetForTests();
        Started();
        CrashReportManager.AddException(new IOException("WebConnectionStream closed"));
        Assert.Equal(0, CrashReportManager.Queued);
        // The name is looked for anywhere in the message, here at its end and above at its start.
        Assert.False(CrashReportManager.NeedReportException(new IOException("in WebConnectionStream")));
    }

    // Offers at given seconds (type A or B); the expectation is which were queued.
    [Theory]
    [InlineData("A0 A29 A30", "A0 A30")]
    [InlineData("A0 B10 A40 B41", "A0 B10 A40 B41")]
    [InlineData("A0 B20 A40 B41", "A0 B20 A40 B41")]
    [InlineData("A0 B10 B20 A25", "A0 B10")]
    public void Types_are_thinned_by_whole_seconds(string offers, string queued)
    {
        // The rows show a shared 30 second window. A29 is refused and A30 taken. In the third row
        // B41 comes only 21 seconds after B20 yet is taken, because A40 reopened the window for
        // both types. In the last row B20 and A25 still fall within 30 seconds of A0 and repeat
        // types already seen.
        var f = Started();
        double at = 0;
        var kept = new List<string>();
        foreach (var o in offers.Split(' '))
        {
            double s = double.Parse(o[1..], System.Globalization.CultureInfo.InvariantCulture);
            // Offers carry absolute seconds while the clock takes steps: for A0 A29 A30 it
            // advances by 0, 29 and 1.
            f.Host.Clock.Advance(s - at);
            at = s;
            // No frame is stepped in this loop, so nothing drains and a higher count means that
            // the offer was accepted.
            int before = CrashReportManager.Queued;
            CrashReportManager.AddException(o[0] == 'A' ? new FaultA() : new FaultB());
            if (CrashReportManager.Queued > before) kept.Add(o);
        }
        Assert.Equal(queued, string.Join(' ', kept));
    }

    [Fact]
    public void Queued_faults_reach_the_service_in_order_on_every_fifth_frame_with_the_message()
    {
        var f = Started();
        var frames = new List<int>();
        // Replaces the recorder set by Started in order to note the frame of each report as well.
        CrashReporter.ReportSink = (e, m) => { _reported.Add((e, m)); frames.Add(Time.FrameCount); };
        Exception[] all = { new FaultA(), new FaultB(), new IOException() };
        foreach (var e in all) CrashReportManager.AddException(e);
        // Any 16 frames in a row include at least three multiples of five, enough for three faults
        // even at one per drain.
        f.Host.Step(16);
        Assert.Equal(all, _reported.Select(r => r.e));
        Assert.All(_reported, r => Assert.Equal("catch a exception in new thread", r.message));
        Assert.All(frames, n => Assert.Equal(0, n % 5));
    }

    [Fact]
    public void Producers_on_eight_threads_while_the_main_thread_drains_lose_and_double_nothing()
    {
        var f = Started();
        int calls = 0;
        // Every other report fails: the head is off the queue already, so nothing is held up.
        CrashReporter.ReportSink = (e, m) =>
        {
            // Recorded before the throw below, so a report that fails still counts as delivered
            // once.
            lock (_reported) _reported.Add((e, m));
            if (Interlocked.Increment(ref calls) % 2 == 0) throw new InvalidOperationException("service down");
        };
        var accepted = new ConcurrentBag<Exception>();
        bool stop = false;
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            for (int n = 0; !Volatile.Read(ref stop); n++)
            {
                // The thread and loop numbers make each message unique, so sorting by message
                // lines up the two lists compared at the end.
                var e = new InvalidOperationException("t" + i + "-" + n);
                // Offer tells whether this very fault was queued; comparing queue lengths would
                // not work with eight producers and a drain at once.
                if (CrashReportManager.Offer(e)) accepted.Add(e);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        // Thirty seconds a drain reopen the type, so the queue takes more than one.
        for (int round = 0; round < 20; round++) { f.Host.Step(5); f.Host.Clock.Advance(30); Thread.Yield(); }
        Volatile.Write(ref stop, true);
        threads.ForEach(t => t.Join());
        // The producers have stopped, and 40 frames hold eight drains, more than a full queue of
        // six needs.
        f.Host.Step(40);
        Assert.Equal(0, CrashReportManager.Queued);
        var seen = _reported.Select(r => r.e).ToList();
        // No duplicates here and equal lists below together mean that each accepted fault was
        // reported exactly once. The last check keeps the test from passing on a single report.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        Assert.Equal(accepted.OrderBy(e => e.Message), seen.OrderBy(e => e.Message));
        Assert.True(seen.Count > 1);
    }

    [Fact]
    public void A_disk_full_raised_on_a_worker_while_eight_threads_report_shows_one_box_on_the_main_thread()
    {
        // This fixture brings its own engine, so _f stays null and Started is not used; the steps
        // that Started takes are repeated below.
        using var w = new Rampart.Client.Tests.Framework.WindowFixture();
        WatchReports();
        Rampart.Widgets.UIAtlasFormat.Register();
        LoginModel.ResetDocuments();
        AssetUpdateManager.m_disk_full = false;
        // The box has to appear on the thread that steps the engine, so this thread is marked
        // before any worker starts.
        MainThreadGate.MarkMainThread();
        PluginManager.Init();
        PluginManager.RegistPlugin("Error", (int)Plugin.EnumPluginType.UI);
        Manager.managerHelper = new GameObject("ManagerHelper");
        CrashReportManager.Init();
        bool stop = false;
        var threads = Enumerable.Range(0, 8).Select(i => new Thread(() =>
        {
            for (int n = 0; !Volatile.Read(ref stop); n++) CrashReportManager.Offer(new InvalidOperationException("t" + i + "-" + n));
        })).ToList();
        var disk = new Thread(() =>
        {
            // Two savers hit the full disk one after the other.
            CFileUtil.OnFailure(new IOException("Disk full"), announce: true, report: false);
            CFileUtil.OnFailure(new IOException("Disk full"), announce: true, report: false);
        });
        threads.ForEach(t => t.Start());
        disk.Start();
        // This thread steps no frames while it waits, so the failure handler must not block until
        // the main thread has shown the box; the join would then hang.
        disk.Join();
        // The box raised by the worker is opened during these frames, while the eight threads keep
        // offering faults.
        for (int round = 0; round < 10; round++) { w.Host.Step(5); Thread.Yield(); }
        Volatile.Write(ref stop, true);
        threads.ForEach(t => t.Join());
        w.Host.Step(10);

        try
        {
            Assert.True(WindowManager.s_window_pool.GetObject("Error_uiwindow", out var box) && box!.GameObject.ActiveSelf);
            Assert.Single(WindowManager.s_window_pool.GetObjectHash().Keys, k => k == "Error_uiwindow");
            Assert.Equal("The disk is full. Free some space and start the game again.", new TransContainer(box).Item("error_desc")!.text);
            Assert.True(AssetUpdateManager.m_disk_full);
            // Crash reports kept flowing beside the disk message; neither held up the other.
            Assert.NotEmpty(_reported);
        }
        finally
        {
            // The flag, the documents and the helper are static, so they are put back even when an
            // assertion fails, or later tests would start from a full disk.
            AssetUpdateManager.m_disk_full = false;
            LoginModel.ResetDocuments();
            Manager.managerHelper = null;
        }
    }
}
