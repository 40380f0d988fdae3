using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Bench.Sound;

/// <summary>
/// What the battle's sound pools do all through a fight: a clip whose bundle was closed is asked
/// for again (the resource facade's GetMusic opens its bundle file and loads the clip) and then
/// released (UnLoadMusic closes the bundle). Without kept bundles (budget 0, the baseline) every
/// cycle reads the file, checks the manifest and entry and decodes the sound; with the engine's
/// default budget an unchanged file is compared and its parsed archive and samples taken again.
/// </summary>
[MemoryDiagnoser]
public class MusicReloadBench
{
    private const string Pkg = "music";
    private const string Clip = "bench_shot";
    private HeadlessHost _host = null!;
    private string _root = null!;
    private long _defaultBudget;

    [GlobalSetup]
    public void Setup()
    {
        _root = Path.Combine(Path.GetTempPath(), "rampart-bench-music-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = _root });
        _defaultBudget = AssetBundle.ClosedBundleBudget;
        Manager.managerHelper = new GameObject(Manager.HostName);
        ResMgr.StaticInit();
        AssetUpdateManager.SetAssetPath(Application.PersistentDataPath + "/AssetBundles/" + "Android/"); // as the start-up sets it

        // About a second and a half of a shot-like sound, as the battle's clips are.
        var rnd = new Random(5);
        var samples = new short[33075];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)((Math.Sin(i * 0.07) * 9000 + rnd.Next(-3000, 3000)) * (1.0 - (double)i / samples.Length));
        var w = new BundleWriter("music/" + Clip);
        w.Add(Clip, "AudioClip", Clip + ".wav", WavFile.Pcm16(samples, 1, 22050));
        var dir = Path.Combine(AssetUpdateManager.GetAssetPath(), Pkg);
        Directory.CreateDirectory(dir);
        var file = AssetUpdateManager.BundleFileName("music/" + Clip);
        File.WriteAllBytes(Path.Combine(dir, file), w.ToBytes(scrambled: true));
        AssetUpdateManager.m_asset_dict = new Dictionary<string, Dictionary<string, AssetInfo>>();
        AssetUpdateManager.AddAssetDict(new AssetInfo { m_pkg_name = Pkg, m_asset_name = file, m_is_local = 1, m_asset_key = file + "---" });
        if (ResMgr.GetMusic(Clip) is null) throw new InvalidOperationException("the bench clip does not load");
        ResMgr.UnLoadMusic(Clip);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark(Baseline = true)]
    public int ReloadWithoutKeptBundles()
    {
        AssetBundle.ClosedBundleBudget = 0;
        return Cycle();
    }

    [Benchmark]
    public int ReloadWithKeptBundles()
    {
        AssetBundle.ClosedBundleBudget = _defaultBudget;
        return Cycle();
    }

    private static int Cycle()
    {
        var clip = ResMgr.GetMusic(Clip) ?? throw new InvalidOperationException("the bench clip did not load");
        ResMgr.UnLoadMusic(Clip);
        return clip.SampleCount;
    }
}
