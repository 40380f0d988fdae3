namespace Rampart.Engine;

/// <summary>
/// One software mixer per engine. At the end of each frame it moves every playing source on by
/// the frame's unscaled time and, when the output or a capture wants samples, mixes them: linear
/// resampling of every clip to <see cref="Rate"/>, mono to both sides, times volume and listener
/// gain, then through the master <see cref="MixLimiter"/>, which keeps the sum of many sounds under
/// full scale and leaves one sound alone as it is. Nothing runs on an audio thread.
/// </summary>
public sealed class AudioMixer : IDisposable
{
    public const int Rate = 44100;
    public const int Channels = 2;

    private readonly EngineCore _core;
    private readonly List<AudioSource> _sources = new();
    private float[] _buffer = new float[4096];
    private double _frameRemainder;
    private IAudioOutput _output = new NullAudioOutput();
    private readonly MixLimiter _limiter = new(Rate);

    private AudioMixer(EngineCore core)
    {
        _core = core;
        core.AudioPhase += EndFrame;
    }

    public static AudioMixer For(EngineCore core) => core.State(static c => new AudioMixer(c));
    public static AudioMixer Current => For(EngineCore.Current);

    public IAudioOutput Output => _output;

    /// <summary>Raised on the main thread at the end of each frame's mix, once playback has moved on.</summary>
    public event Action? Mixed;

    /// <summary>The mix is copied here too when set (a WAV capture, or a test reading the sound).</summary>
    public AudioCapture? Capture { get; set; }

    /// <summary>Sources playing now (those stopped or destroyed leave at the next mix).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var s in _sources) if (s.IsPlaying && !s.IsDestroyed) n++;
            return n;
        }
    }

    /// <summary>Replaces the output; the old one is closed.</summary>
    public void SetOutput(IAudioOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        if (ReferenceEquals(output, _output)) return;
        _output.Dispose();
        _output = output;
    }

    /// <summary>
    /// Opens the sound device; without one, stays on the null device and logs one line. Never
    /// throws: a failing device is a silent game, not a crash.
    /// </summary>
    public bool TryOpenDevice()
    {
        var device = RaylibAudioOutput.TryOpen(out string reason);
        if (device is null)
        {
            EngineLog.Log("Audio: " + reason + "; sound goes to the null device.");
            return false;
        }
        SetOutput(device);
        return true;
    }

    internal void Attach(AudioSource source)
    {
        if (source._inMixer) return;
        source._inMixer = true;
        _sources.Add(source);
    }

    /// <summary>A source going away: taken out at once when it is the newest (the usual case), else at the next mix.</summary>
    internal void Detach(AudioSource source)
    {
        if (_sources.Count > 0 && ReferenceEquals(_sources[^1], source))
        {
            _sources.RemoveAt(_sources.Count - 1);
            source._inMixer = false;
        }
    }

    private void EndFrame()
    {
        Advance();
        Mixed?.Invoke();
    }

    private void Advance()
    {
        double frames = _core.Time.UnscaledDeltaTime * (double)Rate + _frameRemainder;
        int whole = (int)frames;
        _frameRemainder = frames - whole;
        Prune();
        if (whole <= 0) return;
        if (_output.WantsSamples || Capture is not null)
        {
            int n = whole * Channels;
            if (_buffer.Length < n) _buffer = new float[n];
            var span = _buffer.AsSpan(0, n);
            Mix(span);
            if (_output.WantsSamples) _output.Write(span);
            Capture?.Append(span);
        }
        else
        {
            foreach (var s in _sources)
                if (s.Clip is { } clip) s.Advance(whole * (double)clip.Frequency * s.Pitch / Rate);
        }
        Prune();
    }

    private void Prune() => _sources.RemoveAll(static s =>
    {
        if (!s.IsDestroyed && s.IsPlaying) return false;
        s._inMixer = false;
        return true;
    });

    private readonly List<AudioListener> _listeners = new();

    internal void AddListener(AudioListener l)
    {
        if (!_listeners.Contains(l)) _listeners.Add(l);
    }

    internal void RemoveListener(AudioListener l) => _listeners.Remove(l);

    // The first enabled listener's gain; without one the mix is heard as it is.
    private float ListenerGain() => _listeners.Count > 0 ? _listeners[0].Volume : 1f;

    /// <summary>Mixes the playing sources into <paramref name="stereo"/> (overwritten) and moves them on.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / Channels;
        float listener = _sources.Count == 0 ? 1f : ListenerGain();
        foreach (var s in _sources)
        {
            if (s.IsDestroyed || !s.IsPlaying || s.Clip is not { } clip) continue;
            float gain = s.Volume * listener;
            double step = clip.Frequency * (double)s.Pitch / Rate;
            if (gain > 0f) MixOne(stereo, frames, clip, s._position, step, s.Loop, gain);
            s.Advance(frames * step);
        }
        _limiter.Process(stereo);
    }

    private static void MixOne(Span<float> o, int frames, AudioClip clip, double pos, double step, bool loop, float gain)
    {
        var data = clip.Samples;
        int ch = clip.Channels, count = clip.SampleCount;
        if (count == 0) return;
        for (int f = 0; f < frames; f++, pos += step)
        {
            if (pos >= count)
            {
                if (!loop) return;
                pos %= count;
            }
            int i0 = (int)pos;
            int i1 = i0 + 1 < count ? i0 + 1 : (loop ? 0 : i0);
            float t = (float)(pos - i0);
            float l = data[i0 * ch] + (data[i1 * ch] - data[i0 * ch]) * t;
            float r = ch > 1 ? data[i0 * ch + 1] + (data[i1 * ch + 1] - data[i0 * ch + 1]) * t : l;
            o[f * 2] += l * gain;
            o[f * 2 + 1] += r * gain;
        }
    }

    public void Dispose()
    {
        _core.AudioPhase -= EndFrame;
        _output.Dispose();
        _output = new NullAudioOutput();
        foreach (var s in _sources) s._inMixer = false;
        _sources.Clear();
    }
}
