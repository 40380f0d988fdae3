using System.Collections;
using BenchmarkDotNet.Attributes;
using Rampart.Client.Core;
using Rampart.Client.Sound;
using Rampart.Engine;

namespace Rampart.Bench.Sound;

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
