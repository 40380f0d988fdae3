/*
 * Plays generated sine tones through the mixer of a headless engine and measures what comes out.
 * The constructor attaches an AudioCapture to the mixer; Source makes a speaker object for a Tone,
 * RunFor lets time pass, and the tests then ask the capture for the strength of a frequency in a
 * time window, or look at its raw samples through Peak and FlatRun. xUnit makes a new instance for
 * each test, so captured time starts at zero.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.02 });
    private readonly AudioMixer _mixer;
    private readonly AudioCapture _capture = new();

    public AudioMixerTests()
    {
        _mixer = AudioMixer.For(_host.Core);
        _mixer.Capture = _capture;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Writes the same sine into each channel, so a stereo tone is as loud on the left as on the
    /// right. The amplitude is the peak that the level checks start from.
    /// </summary>
    internal static AudioClip Tone(string name, double hz, float seconds, int rate = 22050, int channels = 1, float amplitude = 0.8f)
    {
        int frames = (int)(seconds * rate);
        var s = new float[frames * channels];
        for (int f = 0; f < frames; f++)
            for (int c = 0; c < channels; c++) s[f * channels + c] = amplitude * (float)Math.Sin(2 * Math.PI * hz * f / rate);
        return new AudioClip(name, s, channels, rate);
    }

    private AudioSource Source(AudioClip clip, bool loop = false, float volume = 1f)
    {
        var go = new GameObject("speaker");
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Volume = volume;
        return s;
    }

    [Theory]
    [InlineData(22050, 1, 1f, 440.0)]   // resampled mono
    [InlineData(44100, 2, 0.5f, 660.0)] // stereo at the mixer's rate
    [InlineData(48000, 1, 0.25f, 1000.0)]
    public void A_tone_is_heard_at_its_pitch_and_volume(int rate, int channels, float volume, double hz)
    {
        Source(Tone("t", hz, 2f, rate, channels), volume: volume).Play();
        _host.RunFor(1.0);
        // The tone's own amplitude of 0.8 times the source volume, give or take a tenth. The
        // window leaves out the start and end of the run.
        Assert.InRange(_capture.Band(hz, 0.2, 0.8), 0.8 * volume * 0.9, 0.8 * volume * 1.1);
        // Near silence at one and a half times the pitch shows that the measured band really tells
        // frequencies apart.
        Assert.True(_capture.Band(hz * 1.5, 0.2, 0.8) < 0.02);
    }

    [Fact]
    public void A_one_shot_ends_at_its_length_and_a_loop_wraps()
    {
        var once = Source(Tone("once", 440, 0.5f));
        var loop = Source(Tone("loop", 880, 0.3f), loop: true);
        once.Play();
        loop.Play();
        // The run stops at 0.44 s and then at 0.54 s, either side of the 0.5 s length. By then the
        // 0.3 s loop has wrapped once.
        _host.RunFor(0.44);
        Assert.True(once.IsPlaying);
        _host.RunFor(0.1);
        Assert.False(once.IsPlaying);
        Assert.True(loop.IsPlaying);
        Assert.InRange(loop.Time, 0f, 0.3f);
        _host.RunFor(0.5);
        Assert.True(_capture.Band(440, 0.7, 1.0) < 0.02);
        Assert.True(_capture.Band(880, 0.6, 1.0) > 0.6);
    }

    [Fact]
    public void The_null_device_keeps_time_without_mixing()
    {
        // Taking the capture away leaves the null device, where positions must still advance.
        _mixer.Capture = null;
        var s = Source(Tone("t", 440, 1f));
        s.Play();
        _host.RunFor(0.5);
        // The tolerance is one frame of 20 ms either way.
        Assert.InRange(s.Time, 0.48f, 0.52f);
        Assert.Equal("null device", _mixer.Output.Name);
        _host.RunFor(0.6);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, _mixer.PlayingCount);
    }

    [Fact]
    public void Playback_follows_real_time_not_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        var s = Source(Tone("t", 440, 1f));
        s.Play();
        // At half time scale only about 0.51 s of game time pass here, so a 1 s sound can have
        // ended only by real time.
        _host.RunFor(1.02);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_destroyed_source_falls_silent_and_volume_is_clamped()
    {
        var s = Source(Tone("t", 440, 5f));
        s.Volume = 3f;
        Assert.Equal(1f, s.Volume);
        s.Play();
        _host.RunFor(0.5);
        EngineObject.Destroy(s);
        _host.RunFor(0.5);
        Assert.True(_capture.Band(440, 0.1, 0.5) > 0.7);
        // The window begins 0.1 s after the sound was destroyed, so the moment of the cut itself
        // isn't measured.
        Assert.True(_capture.Band(440, 0.6, 1.0) < 0.01);
        Assert.Throws<ArgumentOutOfRangeException>(() => Source(Tone("p", 1, 1)).Pitch = 0);
    }

    [Fact]
    public void The_capture_reads_back_as_a_wav_file()
    {
        Source(Tone("t", 440, 1f)).Play();
        _host.RunFor(0.5);
        var clip = AudioClip.FromEncoded("back", _capture.ToWav());
        Assert.Equal(AudioMixer.Rate, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(_capture.Samples.Length / 2, clip.SampleCount);
        // Samples are interleaved left and right, so an odd index such as 1001 lies on the right
        // channel.
        Assert.Equal(_capture.Samples[1001], clip.Samples[1001], 3);
    }

    [Fact]
    public void The_enabled_listener_sets_the_gain_of_the_whole_mix()
    {
        var ear = new GameObject("ear").AddComponent<AudioListener>();
        ear.Volume = 0.5f;
        Source(Tone("t", 440, 2f)).Play();
        _host.RunFor(0.5);
        ear.Enabled = false;
        _host.RunFor(0.5);
        // Tone 0.8 times gain 0.5 is 0.4, and without the listener 0.8 again, both with a tenth of
        // tolerance.
        Assert.InRange(_capture.Band(440, 0.1, 0.5), 0.36, 0.44);
        Assert.InRange(_capture.Band(440, 0.6, 1.0), 0.72, 0.88);
    }

    private float Peak(double from, double to)
    {
        var all = _capture.Samples;
        // Seconds are cut to whole frames before doubling for the two channels, so the start falls
        // on a left sample. The end is held to what was captured.
        int a = (int)(from * AudioMixer.Rate) * 2, z = Math.Min(all.Length, (int)(to * AudioMixer.Rate) * 2);
        float peak = 0;
        for (int i = a; i < z; i++) peak = Math.Max(peak, Math.Abs(all[i]));
        return peak;
    }

    // The longest run of equal samples on the left side among those within 1% of the peak: a cut top is a run.
    private int FlatRun(float peak)
    {
        var all = _capture.Samples;
        int longest = 0, run = 0;
        for (int i = 2; i < all.Length; i += 2)
        {
            // Counts equal neighbours, so three equal samples in a row give a run of 2.
            bool top = Math.Abs(all[i]) >= peak * 0.99f && all[i] == all[i - 2];
            run = top ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    // One sound alone keeps its level up to the threshold, and within half a decibel at full scale.
    [Theory]
    [InlineData(0.5f, 0.0)]
    [InlineData(0.8f, 0.0)]
    [InlineData(1.0f, 0.5)]
    public void One_sound_alone_keeps_its_peak(float amplitude, double decibels)
    {
        Source(Tone("t", 440, 2f, 44100, 1, amplitude)).Play();
        _host.RunFor(1.0);
        // Zero means an unchanged peak and a positive value a loss. The small negative limit also
        // catches a sound that was made louder.
        double lost = 20 * Math.Log10(amplitude / Peak(0.1, 0.9));
        Assert.InRange(lost, -0.001, decibels + 0.001);
    }

    [Fact]
    public void Many_sounds_at_once_are_turned_down_together_under_full_scale_without_flat_tops()
    {
        double[] pitches = { 323, 346, 392, 415, 461, 484, 530, 553 };
        // Eight tones of 0.5 could add up to 4 where their crests meet, far above full scale, so
        // the limiter has to act.
        foreach (double hz in pitches) Source(Tone("t" + hz, hz, 1f, 22050, 1, 0.5f)).Play();
        // The tones last 1 s, which leaves half a second of silence for the release.
        _host.RunFor(1.5);

        float peak = Peak(0, 1.5);
        Assert.InRange(peak, 0.5f, MixLimiter.Ceiling + 1e-5f);
        Assert.True(FlatRun(peak) < 2, $"a run of {FlatRun(peak)} equal samples at the top");
        // Each tone is lowered by about the same factor, none is lost.
        var levels = pitches.Select(hz => _capture.Band(hz, 0.3, 0.9) / 0.5).ToArray();
        Assert.All(levels, v => Assert.InRange(v, 0.1, 0.6));
        // A similar factor for the weakest and strongest tone means the mix was lowered as a
        // whole.
        Assert.True(levels.Max() / levels.Min() < 1.3, string.Join(", ", levels));
        // Once they are over, a sound alone comes back to its own level after the release.
        Source(Tone("after", 440, 1f, 44100, 1, 0.5f)).Play();
        _host.RunFor(1.0);
        // The new tone runs from 1.5 s to 2.5 s; its second half is measured.
        Assert.InRange(Peak(2.0, 2.5), 0.499f, 0.501f);
    }
}
