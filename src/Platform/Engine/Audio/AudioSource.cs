namespace Rampart.Engine;

/// <summary>
/// Plays one clip into its engine's mixer: loop flag, volume 0 to 1, pitch, play, stop and the
/// position. Playback advances with the frame on the unscaled clock, whether or not a sound
/// device listens, so every query answers as if the sound were heard.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f;
    internal double _position; // in sample frames of the clip
    internal bool _inMixer;
    private AudioClip? _clip;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            _clip = value;
            _position = 0;
            if (value is null) Stop();
        }
    }

    public bool Loop { get; set; }

    /// <summary>Gain from 0 (silent) to 1 (the clip as recorded); other values are clamped.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback speed; 1 is the clip as recorded. Values at or below 0 are refused.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Pitch must be a positive number.");
            _pitch = value;
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Position in seconds from the start of the clip.</summary>
    public float Time
    {
        get => _clip is null ? 0f : (float)(_position / _clip.Frequency);
        set
        {
            if (_clip is null) return;
            _position = Math.Clamp((double)value * _clip.Frequency, 0, _clip.SampleCount);
        }
    }

    /// <summary>Starts the clip from its beginning (a source without a clip stays silent).</summary>
    public void Play()
    {
        if (_clip is null || IsDestroyed) return;
        _position = 0;
        IsPlaying = true;
        AudioMixer.For(EngineCore.Current).Attach(this);
    }

    public void Stop()
    {
        IsPlaying = false;
        _position = 0;
    }

    /// <summary>Moves on by <paramref name="frames"/> clip frames; ends a one-shot clip at its end.</summary>
    internal void Advance(double frames)
    {
        var clip = _clip;
        if (clip is null || !IsPlaying) return;
        _position += frames;
        int count = clip.SampleCount;
        if (_position < count) return;
        if (Loop && count > 0) _position %= count;
        else Stop();
    }

    protected internal override void OnDestroy()
    {
        IsPlaying = false;
        if (_inMixer && EngineCore.HasCurrent) AudioMixer.For(EngineCore.Current).Detach(this);
    }
}
