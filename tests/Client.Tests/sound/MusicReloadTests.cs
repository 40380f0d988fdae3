using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Sound;

/// <summary>
/// The sound pool over the resource facade and real bundle files: a clip evicted from the pool has
/// its bundle closed, and asked for again it is opened and played again, from the same file or,
/// when that was replaced meanwhile, from the new one.
/// </summary>
public sealed class MusicReloadTests : IDisposable
{
    private const int Clips = 17;
    private readonly ResFixture _f = new();
    private readonly AudioCapture _capture = new();

    public MusicReloadTests()
    {
        AudioMixer.For(_f.Host.Core).Capture = _capture;
        Const.USE_SOUND_ENGINE = false;
        SoundManager.ResetForTests();
        for (int i = 0; i < Clips; i++) WriteTone("reload_tone" + i, Hz(i));
        SoundManager.Init();
    }

    public void Dispose()
    {
        SoundManager.ResetForTests();
        _f.Dispose();
    }

    private static double Hz(int i) => 300 + 40 * i;

    private void WriteTone(string name, double hz)
    {
        // The asset is named as the clip, without its folder, as packed content is.
        var clip = Path.GetFileName(name);
        var tone = Tones.Make(clip, hz, 0.25f);
        var w = new BundleWriter("music/" + name);
        w.Add(clip, "AudioClip", clip + ".wav", WavFile.Pcm16(tone.Samples, 1, tone.Frequency));
        var dir = Path.Combine(_f.AssetRoot, "music");
        Directory.CreateDirectory(dir);
        var file = AssetUpdateManager.BundleFileName("music/" + name);
        File.WriteAllBytes(Path.Combine(dir, file), w.ToBytes(scrambled: true));
        AssetTable.Add("music", file, 1);
    }

    private double CaptureNow => _capture.Samples.Length / 2.0 / AudioMixer.Rate;

    /// <summary>Plays the clip to its end and tells how strongly each pitch sounded meanwhile.</summary>
    private (double own, double other) PlayAndListen(string name, double hz, double otherHz)
    {
        double from = CaptureNow;
        Assert.True(SoundManager.Play(name, false, false, 0));
        _f.Host.RunFor(0.4);
        return (_capture.Band(hz, from + 0.05, from + 0.2), _capture.Band(otherHz, from + 0.05, from + 0.2));
    }

    private static bool BundleOpen(string name) => AssetBundle.AllLoaded.Any(b => b.Name == "music/" + name);

    [Fact]
    public void An_evicted_clip_plays_again_from_its_bundle_and_a_replaced_file_plays_its_new_sound()
    {
        for (int i = 0; i < 16; i++) PlayAndListen("reload_tone" + i, Hz(i), 0);
        var pool = SoundManager.Pool!;
        Assert.Equal(15, pool.GetObjectSize());
        Assert.False(pool.ContainsKey("reload_tone0"));
        Assert.False(BundleOpen("reload_tone0"));
        Assert.True(BundleOpen("reload_tone1"));

        // The same file again: its own pitch, not a neighbour's; the next least recently used goes.
        var (own, other) = PlayAndListen("reload_tone0", Hz(0), Hz(1));
        Assert.InRange(own, 0.3, 0.6);
        Assert.True(other < 0.02, $"neighbour's pitch {other}");
        Assert.True(BundleOpen("reload_tone0"));
        Assert.False(BundleOpen("reload_tone1"));

        // A hot update replaced the closed bundle's file: the new sound plays.
        WriteTone("reload_tone1", 1000);
        (own, other) = PlayAndListen("reload_tone1", 1000, Hz(1));
        Assert.InRange(own, 0.3, 0.6);
        Assert.True(other < 0.02, $"the old file's pitch {other}");
        Assert.Empty(_f.Errors);
    }

    [Fact]
    public void A_prefetched_folder_is_read_and_decoded_ahead_opening_and_pooling_nothing_and_a_damaged_file_is_left_to_its_load()
    {
        WriteTone("prefetch/one", 500);
        WriteTone("prefetch/two", 700);
        WriteTone("elsewhere", 900);
        var damaged = Path.Combine(_f.AssetRoot, "music", AssetUpdateManager.BundleFileName("music/prefetch/bad"));
        File.WriteAllBytes(damaged, new byte[] { (byte)'P', (byte)'K', 3, 4, 1, 2, 3 });
        AssetTable.Add("music", AssetUpdateManager.BundleFileName("music/prefetch/bad"), 1);
        long before = AssetBundle.ClosedBundleHeldBytes;

        Assert.Equal(new[] { "prefetch/one", "prefetch/two" }, ResMgr.PrefetchMusicFolder("prefetch/").Order());

        // Only the folder's two good files are kept, each with its bytes and its decoded samples.
        long files = new[] { "prefetch/one", "prefetch/two" }.Sum(n => new FileInfo(Path.Combine(_f.AssetRoot, "music", AssetUpdateManager.BundleFileName("music/" + n))).Length);
        long samples = 2L * Tones.Make("x", 500, 0.25f).Samples.Length * sizeof(float);
        Assert.Equal(files + samples, AssetBundle.ClosedBundleHeldBytes - before);
        Assert.DoesNotContain(AssetBundle.AllLoaded, b => b.Name.StartsWith("music/", StringComparison.Ordinal));
        Assert.Equal(0, SoundManager.Pool!.GetObjectSize());
        Assert.Empty(_f.Errors);

        var (own, other) = PlayAndListen("prefetch/two", 700, 500);
        Assert.InRange(own, 0.3, 0.6);
        Assert.True(other < 0.02, $"the other clip's pitch {other}");
    }
}
