using System.Collections;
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

/// <summary>Mixing 32 playing sources for one frame at 30 frames a second against a loop adding their samples.</summary>
[MemoryDiagnoser]
public class MixBench
{
    private const int Sources = 32;
    private const int Frames = AudioMixer.Rate / 30;
    private HeadlessHost _host = null!;
    private AudioMixer _mixer = null!;
    private float[][] _raw = null!;
    private readonly float[] _out = new float[Frames * AudioMixer.Channels];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _mixer = AudioMixer.For(_host.Core);
        _raw = new float[Sources][];
        var go = new GameObject("speakers");
        for (int i = 0; i < Sources; i++)
        {
            var s = new float[AudioMixer.Rate * 2];
            for (int k = 0; k < s.Length; k++) s[k] = 0.01f * MathF.Sin(k * (0.01f + i * 0.001f));
            _raw[i] = s;
            var src = go.AddComponent<AudioSource>();
            src.Clip = new AudioClip("c" + i, s, 1, i % 2 == 0 ? AudioMixer.Rate : 22050);
            src.Loop = true;
            src.Volume = 0.5f;
            src.Play();
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true)]
    public float PlainSum()
    {
        Array.Clear(_out);
        foreach (var s in _raw)
            for (int f = 0; f < Frames; f++)
            {
                _out[f * 2] += s[f] * 0.5f;
                _out[f * 2 + 1] += s[f] * 0.5f;
            }
        return _out[7];
    }

    [Benchmark]
    public float MixOneFrame()
    {
        _mixer.Mix(_out);
        return _out[7];
    }
}

/// <summary>
/// A one-shot played and run until it has ended, as the battle plays its shots and hits: the
/// facade's Play (its ended source waits for the clip's next play, and the helper ends it without a
/// routine) against the baseline, a new source on the host with the former end routine (a new
/// routine body and a new wait for the clip's length every play) run until the source is gone.
/// </summary>
[MemoryDiagnoser]
public class OneShotBench
{
    private const int MaxFrames = 20;
    private HeadlessHost _host = null!;
    private GameObject _hostObject = null!;
    private SoundHelper _helper = null!;
    private AudioClip _clip = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02 });
        _hostObject = new GameObject(Manager.HostName);
        Manager.managerHelper = _hostObject;
        SoundManager.ResetForTests();
        _clip = new AudioClip("shot", new float[882], 1, 22050); // 0.04 s
        SoundManager.ClipSource = n => n == "shot" ? _clip : null;
        SoundManager.Init();
        _helper = _hostObject.GetComponent<SoundHelper>()!;
        SoundManager.LoadMusic("shot");
        // Both sides start warm (the table, the pool and the engine's lists have their room), and
        // each must see its source go before the frame limit, or the figures compare no end at all.
        if (FormerOneShot() >= MaxFrames || FacadeOneShot() >= MaxFrames)
            throw new InvalidOperationException("A one-shot's source outlived the frame limit.");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SoundManager.ResetForTests();
        Manager.managerHelper = null;
        _host.Dispose();
    }

    private int RunUntilGone(AudioSource source)
    {
        int frames = 0;
        while (source && frames < MaxFrames) { _host.Step(); frames++; }
        return frames;
    }

    private static IEnumerator FormerEnd(AudioSource source)
    {
        yield return new WaitForSecondsRealtime(source.Clip?.Length ?? 0f);
        while (source && source.IsPlaying) yield return WaitForEndOfFrame.Instance;
        if (!source) yield break;
        EngineObject.Destroy(source);
    }

    [Benchmark(Baseline = true)]
    public int FormerOneShot()
    {
        var source = _hostObject.AddComponent<AudioSource>();
        source.Clip = _clip;
        source.Loop = false;
        source.Volume = 1f;
        source.Play();
        _helper.StartRoutine(FormerEnd(source));
        return RunUntilGone(source);
    }

    [Benchmark]
    public int FacadeOneShot()
    {
        SoundManager.Play("shot", true, false, 0);
        int frames = 0;
        while (SoundManager.IsPlaying("shot") && frames < MaxFrames) { _host.Step(); frames++; }
        return frames;
    }
}
