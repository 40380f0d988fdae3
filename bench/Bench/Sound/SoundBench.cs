using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Sound;
using Rampart.Engine;

namespace Rampart.Bench.Sound;

/// <summary>
/// The facade's Play of a clip already in its pool (a new source each time, released at once)
/// against a plain dictionary look-up of the clip.
/// </summary>
[MemoryDiagnoser]
public class SoundPlayBench
{
    private HeadlessHost _host = null!;
    private Dictionary<string, AudioClip> _clips = null!;
    private static AudioClip? s_sink;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        Manager.managerHelper = new GameObject(Manager.HostName);
        SoundManager.ResetForTests();
        var clip = new AudioClip("shot", new float[22050], 1, 22050);
        _clips = new Dictionary<string, AudioClip> { ["shot"] = clip };
        SoundManager.ClipSource = n => n == "shot" ? clip : null;
        SoundManager.Init();
        SoundManager.LoadMusic("shot");
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SoundManager.ResetForTests();
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public AudioClip? DictionaryLookup()
    {
        _clips.TryGetValue("shot", out s_sink);
        return s_sink;
    }

    [Benchmark]
    public bool PlayPooled()
    {
        bool ok = SoundManager.Play("shot", true, true, 0);
        EngineObject.DestroyImmediate(SoundManager.Playing["shot"].m_audio_source);
        SoundManager.Stop("shot", 0);
        return ok;
    }
}
