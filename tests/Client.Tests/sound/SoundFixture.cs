using Rampart.Engine;
using Rampart.Client.Core;
using Rampart.Client.Sound;

namespace Rampart.Client.Tests.Sound;

/// <summary>A headless engine at 50 frames a second with the managers' host, tone clips by name and the mix captured.</summary>
public sealed class SoundFixture : IDisposable
{
    public readonly Dictionary<string, AudioClip> Clips = new();
    public readonly List<string> Loads = new();
    public HeadlessHost Host { get; private set; }
    /// <summary>When above 0, a name without a clip of its own gets a tone this long.</summary>
    public float AnyClipSeconds { get; set; }
    public AudioCapture Capture { get; private set; } = new();

    public SoundFixture()
    {
        Host = Start();
        Const.USE_SOUND_ENGINE = false;
        SoundManager.ResetForTests();
        SoundManager.ClipSource = name =>
        {
            Loads.Add(name);
            return Clips.GetValueOrDefault(name) ?? (AnyClipSeconds > 0 ? Tone(name, 500, AnyClipSeconds) : null);
        };
        SoundManager.Init();
    }

    private HeadlessHost Start()
    {
        var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.02 });
        Manager.managerHelper = new GameObject(Manager.HostName);
        AudioMixer.For(host.Core).Capture = Capture;
        return host;
    }

    /// <summary>A reload: the managers stop, the host object goes with its sources, a new one starts them again.</summary>
    public void Reload()
    {
        SoundManager.UnInit();
        EngineObject.DestroyImmediate(Manager.managerHelper);
        Manager.managerHelper = new GameObject(Manager.HostName);
        SoundManager.Init();
    }

    public AudioClip Tone(string name, double hz, float seconds)
    {
        var clip = Rampart.Client.Tests.Sound.Tones.Make(name, hz, seconds);
        Clips[name] = clip;
        return clip;
    }

    public double Now => Host.Core.Time.UnscaledTime;

    /// <summary>Runs until <paramref name="seconds"/> after <paramref name="from"/>.</summary>
    public void RunUntil(double from, double seconds)
    {
        while (Now < from + seconds - 1e-6) Host.Step();
    }

    public static float Volume(string name) => SoundManager.Playing[name].m_audio_source.Volume;

    public void Dispose()
    {
        SoundManager.ResetForTests();
        Manager.managerHelper = null;
        Host.Dispose();
    }
}
