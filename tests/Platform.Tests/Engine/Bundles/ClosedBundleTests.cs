/*
 * Checks what ClosedBundleCache keeps once a bundle is unloaded, and when a later open may use it.
 * Most checks write a file, open, load and close it through OpenLoadClose, then open it again and
 * compare the clips' sample arrays by reference: the same array means the kept archive served, a
 * different one means the file was read and decoded anew. The cache belongs to the current engine,
 * so the host has to exist before a bundle is opened.
 */
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Bundles;

/// <summary>
/// Bundle files opened again after a close: an unchanged file gives the same assets without
/// decoding them again, a changed one is read and checked as on its first open, and what is kept
/// stays within the engine's budget.
/// </summary>
public sealed class ClosedBundleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly TempDir _dir = new();

    public void Dispose()
    {
        _host.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The parameters vary the manifest name and the text and leave the audio alone, so bundles
    /// made here can differ in one known place.
    /// </summary>
    private static byte[] TwoClips(string name = "sfx/two", string text = "bundle text")
    {
        var w = new BundleWriter(name);
        w.Add("notes", "TextAsset", "notes.txt", Encoding.UTF8.GetBytes(text));
        w.Add("low", "AudioClip", "low.wav", TestMedia.Wav16(new short[] { 0, 8192, -8192, 4096 }, 1, 8000));
        w.Add("high", "AudioClip", "high.wav", TestMedia.Wav16(new short[] { 0, 32767, -32768 }, 1, 8000));
        return w.ToBytes(scrambled: true);
    }

    /// <summary>
    /// Looked up on each use, so it follows the current engine; hold the result in a local to look
    /// at an engine's cache after that engine has gone.
    /// </summary>
    private static ClosedBundleCache Kept => EngineCore.Current.State<ClosedBundleCache>();

    /// <summary>Opens the file, loads both clips, closes it with them; returns their samples.</summary>
    private static (float[] low, float[] high) OpenLoadClose(string file)
    {
        var b = AssetBundle.LoadFromFile(file);
        var low = b.LoadAsset<AudioClip>("low")!;
        var high = b.LoadAsset<AudioClip>("high")!;
        // The samples are read after this unload, so the arrays outlive their destroyed clips and
        // can be compared with those of a later open.
        b.Unload(true);
        return (low.Samples, high.Samples);
    }

    [Fact]
    public void An_unchanged_file_opens_again_with_new_clips_over_the_samples_decoded_before()
    {
        var file = _dir.Write("sfx%two.assetbundle", TwoClips());
        var first = AssetBundle.LoadFromFile(file);
        var low = first.LoadAsset<AudioClip>("low")!;
        var high = first.LoadAsset<AudioClip>("high")!;
        first.Unload(true);
        // The reference itself is not null, as low.Samples is read further down. The comparison
        // reports a destroyed object as equal to null.
        Assert.True(low == null);
        Assert.Empty(AssetBundle.AllLoaded);

        var again = AssetBundle.LoadFromFile(file);
        Assert.Equal(new[] { again }, AssetBundle.AllLoaded);
        Assert.Equal((file, "sfx/two"), (again.Source, again.Name));
        var low2 = again.LoadAsset<AudioClip>("low")!;
        Assert.Equal(("low", 1, 8000, 4), (low2.Name, low2.Channels, low2.Frequency, low2.SampleCount));
        Assert.True(low2 && !ReferenceEquals(low, low2));
        // The clip object is new but its array is the one decoded before, which shows that the
        // second open did not decode again.
        Assert.Same(low!.Samples, low2.Samples);
        Assert.Same(high.Samples, again.LoadAsset<AudioClip>("high")!.Samples);
        // Sample 1 was written as 8192, and 8192 / 32768 = 0.25.
        Assert.Equal(0.25f, low2.Samples[1], 3);
        Assert.Equal("bundle text", again.LoadAsset<TextAsset>("notes")!.Text);
        again.Unload(false);
        Assert.True(low2);                                              // kept objects stay when asked to

        // Opened on a worker, the kept archive serves as well.
        var req = AssetBundle.LoadFromFileAsync(file);
        AsyncWait.Until(_host, req);
        var viaWorker = req.AssetBundle!;
        var load = viaWorker.LoadAssetAsync<AudioClip>("high");
        AsyncWait.Until(_host, load);
        Assert.Same(high.Samples, ((AudioClip)load.Asset!).Samples);
        // A synchronous load after the asynchronous one returns the same object, so one open
        // bundle does not make a second clip for the same asset.
        Assert.Same(load.Asset, viaWorker.LoadAsset("high"));
        viaWorker.Unload(true);
    }

    /// <summary>
    /// Each row holds the change, the error it must give and the text expected afterwards. A null
    /// error means that the new file must open and show that text.
    /// </summary>
    public static TheoryData<string, BundleError?, string> Replacements => new()
    {
        { "same size and time, other text", null, "bundle tExt" },
        { "an asset's bytes damaged", BundleError.EntryCorrupt, "" },
        { "manifest flipped", BundleError.ManifestCorrupt, "" },
        { "cut short", BundleError.Truncated, "" },
        { "deleted", BundleError.Unreadable, "" },
    };

    [Theory]
    [MemberData(nameof(Replacements))]
    public void A_file_replaced_after_the_close_is_read_and_checked_again(string change, BundleError? error, string text)
    {
        var file = _dir.Write("sfx%two.assetbundle", TwoClips());
        // Kept to be put back after the change, so that the write time does not give the change
        // away.
        var stamp = File.GetLastWriteTimeUtc(file);
        var (low, _) = OpenLoadClose(file);
        // Opens and closes a second time before the change, so the archive at stake has already
        // been kept, reused and kept again.
        var b = AssetBundle.LoadFromFile(file);
        Assert.Equal("bundle text", b.LoadAsset<TextAsset>("notes")!.Text);
        b.Unload(true);

        // The damage below is written in plain form, so these files also differ from the first one
        // in being unscrambled.
        byte[] plain = BundleFixtureBytes(TwoClips());
        switch (change)
        {
            case "same size and time, other text":
                var other = TwoClips(text: "bundle tExt");
                // The texts differ in the case of one letter, but compressed lengths could still
                // differ. This makes sure that the size cannot reveal the change.
                Assert.Equal(new FileInfo(file).Length, other.Length);
                File.WriteAllBytes(file, other);
                break;
            case "an asset's bytes damaged": File.WriteAllBytes(file, AssetBundleTests.CorruptEntry(plain, "assets/0_notes.txt")); break;
            case "manifest flipped": File.WriteAllBytes(file, FlipManifest(plain)); break;
            // A zip's directory stands at its end, so losing the last third loses the directory.
            case "cut short": File.WriteAllBytes(file, plain[..(plain.Length * 2 / 3)]); break;
            case "deleted": File.Delete(file); break;
        }
        if (File.Exists(file)) File.SetLastWriteTimeUtc(file, stamp);

        // Damage to one asset does not stop the open. It shows when that asset is loaded, and the
        // other assets can still be loaded.
        if (error is BundleError.EntryCorrupt)
        {
            var damaged = AssetBundle.LoadFromFile(file);
            var e = Assert.Throws<BundleLoadException>(() => damaged.LoadAsset("notes"));
            Assert.Equal(BundleError.EntryCorrupt, e.Error);
            Assert.NotSame(low, damaged.LoadAsset<AudioClip>("low")!.Samples); // a new archive decodes anew
            damaged.Unload(true);
        }
        else if (error is { } kind)
        {
            // The synchronous open throws, while the asynchronous one finishes and carries the
            // same kind of error in req.Error. Neither may leave a bundle in AllLoaded.
            var e = Assert.Throws<BundleLoadException>(() => AssetBundle.LoadFromFile(file));
            Assert.Equal((kind, file), (e.Error, e.Bundle));
            var req = AssetBundle.LoadFromFileAsync(file);
            AsyncWait.Until(_host, req);
            Assert.Equal(kind, Assert.IsType<BundleLoadException>(req.Error).Error);
            Assert.Empty(AssetBundle.AllLoaded);
        }
        else
        {
            var changed = AssetBundle.LoadFromFile(file);
            Assert.Equal(text, changed.LoadAsset<TextAsset>("notes")!.Text);
            Assert.NotSame(low, changed.LoadAsset<AudioClip>("low")!.Samples);
            changed.Unload(true);
        }
    }

    // The plain form of bundle bytes, which the damage helpers work on.
    private static byte[] BundleFixtureBytes(byte[] scrambled)
    {
        var b = (byte[])scrambled.Clone();
        BundleScramble.Apply(b);
        return b;
    }

    /// <summary>
    /// Changes the array it is given. The search needs the manifest to be stored uncompressed,
    /// which the assertion checks.
    /// </summary>
    private static byte[] FlipManifest(byte[] plain)
    {
        int at = plain.AsSpan().IndexOf("\"sfx/two\""u8);
        Assert.True(at > 0);
        // Offset 0 is the quote and offset 2 the 'f', which becomes 'g' (0x66 to 0x67). The JSON
        // stays well formed, so it takes a checksum to notice.
        plain[at + 2] ^= 0x01;
        return plain;
    }

    [Fact]
    public void The_budget_keeps_the_files_closed_last_and_zero_keeps_none()
    {
        var a = _dir.Write("a.assetbundle", TwoClips("sfx/a"));
        var b = _dir.Write("b.assetbundle", TwoClips("sfx/b"));
        var (aLow, _) = OpenLoadClose(a);
        // With one file closed, the total is the cost of one bundle, and the budget below is
        // derived from it.
        long one = Kept.HeldBytes;
        Assert.True(one > new FileInfo(a).Length);                    // the file and the samples decoded from it
        // If one bundle costs 1000, the budget is 1500 and two would need 2000, so the older has
        // to go.
        AssetBundle.ClosedBundleBudget = one * 3 / 2;                  // room for one of the two

        var (bLow, _) = OpenLoadClose(b);
        Assert.Equal(1, Kept.Count);
        Assert.InRange(Kept.HeldBytes, 1, AssetBundle.ClosedBundleBudget);
        Assert.Same(bLow, OpenLoadClose(b).low);                        // b stayed
        var aAgain = OpenLoadClose(a).low;
        Assert.NotSame(aLow, aAgain);                                   // a went when b came
        // The values are equal although the array is another one: the file was decoded again with
        // the same result.
        Assert.Equal(aLow, aAgain);

        AssetBundle.ClosedBundleBudget = 0;
        // Lowering the budget drops what is held at once, without waiting for the next close.
        Assert.Equal((0, 0L), (Kept.Count, Kept.HeldBytes));
        Assert.NotSame(aAgain, OpenLoadClose(a).low);
        Assert.Equal(0, Kept.Count);
    }

    [Fact]
    public void Two_bundles_open_on_one_file_have_an_archive_each()
    {
        var file = _dir.Write("sfx%two.assetbundle", TwoClips());
        var (low, _) = OpenLoadClose(file);
        // An open takes the archive out of the cache. The second open therefore finds none and
        // must not share the first one's.
        var taken = AssetBundle.LoadFromFile(file);                     // takes the kept archive
        var second = AssetBundle.LoadFromFile(file);                    // reads the file itself
        Assert.Same(low, taken.LoadAsset<AudioClip>("low")!.Samples);
        taken.Unload(true);
        AssetBundle.ClosedBundleBudget = 0;                             // the first one's archive is disposed now

        // Loading after the other archive is gone shows that this bundle does not depend on it.
        Assert.Equal("bundle text", second.LoadAsset<TextAsset>("notes")!.Text);
        Assert.NotSame(low, second.LoadAsset<AudioClip>("low")!.Samples);
        Assert.Equal(new[] { second }, AssetBundle.AllLoaded);
        second.Unload(true);
    }

    [Fact]
    public void A_new_engine_keeps_nothing_of_the_one_before()
    {
        var file = _dir.Write("sfx%two.assetbundle", TwoClips());
        var (low, _) = OpenLoadClose(file);
        Assert.Equal(1, Kept.Count);
        // Held in a local because Kept would look for the current engine's cache, and this engine
        // is about to be disposed.
        var kept = Kept;
        // The test class disposes the host again afterwards, so disposing it twice has to be
        // harmless.
        _host.Dispose();
        Assert.Equal(0, kept.Count);

        using var next = new HeadlessHost();
        Assert.Equal(0, Kept.Count);
        Assert.NotSame(low, OpenLoadClose(file).low);
    }
}
