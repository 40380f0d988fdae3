/*
 * Drives CFileUtil into real write failures on small mounted disks and checks three things: the
 * value returned, what is left on the disk, and which announcements and reports follow. An
 * announcement raised on the main thread is delivered at once, while one from a worker waits for
 * the next Host.Step, so the point at which Deliveries is read matters.
 */
namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;

/// <summary>Real file-system faults: a small full tmpfs and a read-only one.</summary>
public sealed class FaultInjectionTests
{
    /// <summary>
    /// More than the small disk can hold, so writing it must run out of space.
    /// </summary>
    private static readonly string Big = new('x', 200_000);

    [MountFact]
    public void Saving_to_a_full_disk_keeps_the_old_file_and_leaves_no_partial_file()
    {
        using var fx = new FileFixture();
        using var disk = new SmallDisk(64, seed: p => File.WriteAllText(Path.Combine(p, "config.json"), "{\"old\":1}\n"));
        var path = Path.Combine(disk.Path, "config.json");
        var worker = new Thread(() => Assert.Equal(-1, CFileUtil.SaveFile(path, Big)));
        worker.Start();
        Assert.True(worker.Join(5000));

        // The full listing is compared, so a temporary file left beside the old one would fail the
        // test too.
        Assert.Equal(new[] { "config.json" }, Directory.GetFiles(disk.Path).Select(Path.GetFileName));
        Assert.Equal("{\"old\":1}\n", File.ReadAllText(path));
        Assert.Empty(fx.Deliveries);
        // On the main thread the announcement comes at once; the worker's waits for the next frame.
        Assert.False(CFileUtil.SaveDecryptString(Big, path));
        // This one delivery belongs to the main-thread save just above; the worker's earlier
        // failure is still queued.
        Assert.Single(fx.Deliveries);

        // Runs the frame that delivers the worker's announcement, making two, both on the main
        // thread.
        fx.Host.Step();
        Assert.All(fx.Deliveries, d => Assert.Equal(("system:action_disk_full", fx.MainThreadId), (d.key, d.thread)));
        Assert.Equal(2, fx.Deliveries.Count);
        Assert.All(fx.Reports, e => Assert.True(CFileUtil.IsDiskFull(e)));
    }

    [MountFact]
    public void A_failed_byte_save_on_a_full_disk_leaves_no_file_at_the_path()
    {
        using var fx = new FileFixture();
        using var disk = new SmallDisk(64);
        var path = Path.Combine(disk.Path, "bundle.assetbundle");

        Assert.False(CFileUtil.SaveObject(new byte[200_000], path));
        Assert.False(CFileUtil.UnCompressBytes(CFileUtil.CompressBytes(System.Security.Cryptography.RandomNumberGenerator.GetBytes(200_000)), path + ".b"));

        Assert.DoesNotContain(path, Directory.GetFiles(disk.Path));
        fx.Host.Step();
        Assert.Equal(new[] { "system:action_disk_full", "system:action_disk_full" }, fx.Keys());
        // Two failed saves make two announcements but a single report, so the two counts must not
        // be taken as equal.
        Assert.Single(fx.Reports);
    }

    [MountFact]
    public void A_read_only_folder_refuses_access_and_every_operation_answers_its_failure_value()
    {
        using var fx = new FileFixture();
        using var disk = new SmallDisk(64, readOnly: true, seed: p => File.WriteAllText(Path.Combine(p, "list.json"), "{}\n"));
        var list = Path.Combine(disk.Path, "list.json");
        // Makes this thread the main one, so the announcements below arrive without a Host.Step.
        MainThreadGate.MarkMainThread();

        Assert.Equal(-1, CFileUtil.SaveFile(list, "{\"a\":1}"));
        Assert.Equal(-1, CFileUtil.AppendFile(list, "x"));
        Assert.Equal(-1, CFileUtil.CreateDirectory(Path.Combine(disk.Path, "sub")));
        Assert.False(CFileUtil.SaveObject(new byte[] { 1 }, Path.Combine(disk.Path, "b.bin")));
        // Reading still works and shows that the refused save and append left the content alone.
        Assert.Equal("{}\n", CFileUtil.LoadFile(list));

        Assert.Equal(Enumerable.Repeat("system:file_unauthorized_error", 4), fx.Keys());
        // Four operations are refused and announced, yet only three of them reach the crash
        // report.
        Assert.Equal(3, fx.Reports.Count);
    }
}
