/*
 * Pins how CFileUtil.FileAction turns an exception into the result -1, an optional message on the
 * bus and a crash report. FileFixture records messages with their thread and frame, and reports
 * apart from them. A report is recorded on the failing thread straight away, while a message from
 * a worker waits for the main thread's next frame.
 */
namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class FileActionTests
{
    /// <summary>
    /// The numbers 30 and 28 are handed to IOException as its HResult, the form in which the error
    /// code reaches the classifier. "Disk full while writing" carries no such code and is known by
    /// its text alone. A null key means the failure is reported but not announced.
    /// </summary>
    public static TheoryData<string, Exception, string?> Failures() => new()
    {
        { "refused", new UnauthorizedAccessException("no"), "system:file_unauthorized_error" },
        { "read-only medium", new IOException("Read-only file system", 30), "system:file_unauthorized_error" },
        { "no space (errno)", new IOException("No space left on device", 28), "system:action_disk_full" },
        { "message text", new IOException("Disk full while writing"), "system:action_disk_full" },
        { "other i/o", new IOException("Sharing violation"), null },
        { "general", new InvalidOperationException("broken"), null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_answers_minus_one_announces_its_kind_and_is_reported(string kind, Exception error, string? key)
    {
        // Only labels the case in the test output; the discard marks it as used.
        _ = kind;
        using var fx = new FileFixture();
        MainThreadGate.MarkMainThread();

        Assert.Equal(-1, CFileUtil.FileAction(() => throw error));

        Assert.Equal(key is null ? Array.Empty<string>() : new[] { key }, fx.Keys());
        // The very exception thrown must be reported, not a wrapper or a copy.
        Assert.Same(error, Assert.Single(fx.Reports));
    }

    [Fact]
    public void With_the_crash_switch_clear_nothing_is_queued()
    {
        using var fx = new FileFixture();
        Const.THROW_CATCHED_EXCEPTION = false;

        CFileUtil.TestFileAction();
        // An action that ends normally answers 0, the counterpart of -1.
        Assert.Equal(0, CFileUtil.FileAction(() => { }));

        Assert.Empty(fx.Reports);
    }

    [Fact]
    public void A_failure_on_a_worker_thread_is_delivered_on_the_main_thread_in_the_next_frame()
    {
        using var fx = new FileFixture();
        MainThreadGate.MarkMainThread();
        fx.Host.Step();
        // Read after a step, so the delivery expected from the next step carries exactly frame +
        // 1.
        int frame = Rampart.Engine.Time.FrameCount;

        var worker = new Thread(() => CFileUtil.FileAction(() => throw new IOException("full", 28)));
        worker.Start();
        Assert.True(worker.Join(5000));
        // Joining the worker proves the action has ended, so an empty list means the message is
        // waiting, not late; its report is already there.
        Assert.Empty(fx.Deliveries);
        Assert.Single(fx.Reports);

        fx.Host.Step();
        var d = Assert.Single(fx.Deliveries);
        Assert.Equal(("system:action_disk_full", fx.MainThreadId, frame + 1), d);
    }

    [Fact]
    public void Before_any_frame_the_thread_that_started_the_engine_is_its_main_thread()
    {
        using var fx = new FileFixture();
        // MarkMainThread is not called here: creating the fixture on this thread is enough.
        Assert.True(MainThreadGate.IsMainThread);

        CFileUtil.FileAction(() => throw new UnauthorizedAccessException());
        Assert.Equal(new[] { ("system:file_unauthorized_error", fx.MainThreadId) }, fx.Deliveries.Select(d => (d.key, d.thread)));
    }
}
