using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The program's mix written to a WAV file, on a machine without a sound device.</summary>
[LongRun(15)]
public class AudioWavTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-wav-" + Guid.NewGuid().ToString("N"));

    public AudioWavTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_mix_of_a_run_is_written_as_a_wav_file_and_the_missing_device_is_one_line()
    {
        var wav = Path.Combine(_dir, "start.wav");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--frames", "30", "--audio-wav", wav, "--data", Path.Combine(_dir, "data"));

        Assert.True(exit == 0, $"exit {exit}: {output}");
        var clip = AudioClip.FromEncoded("start", File.ReadAllBytes(wav));
        Assert.Equal(AudioMixer.Rate, clip.Frequency);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.Length, 0.3f, 60f);
        Assert.Single(output.Split('\n'), l => l.Contains("sound goes to the null device"));
        Assert.False(File.Exists(wav + ".part"));
    }

    /// <summary>Level of one frequency on the left channel over [from, to) seconds: a full-scale sine reads about 1.</summary>
    private static double Band(AudioClip clip, double hz, double from, double to)
    {
        int a = (int)(from * clip.Frequency), b = Math.Min(clip.SampleCount, (int)(to * clip.Frequency));
        double k = 2 * Math.Cos(2 * Math.PI * hz / clip.Frequency), p1 = 0, p2 = 0;
        for (int i = a; i < b; i++)
        {
            double p0 = clip.Samples[i * clip.Channels] + k * p1 - p2;
            p2 = p1;
            p1 = p0;
        }
        return b <= a ? 0 : 2 * Math.Sqrt(Math.Max(0, p1 * p1 + p2 * p2 - k * p1 * p2)) / (b - a);
    }

    // The strongest level of one pitch in any fifth of a second of [from, to).
    private static double Peak(AudioClip clip, double hz, double from, double to)
    {
        double best = 0;
        for (double t = Math.Max(0, from); t + 0.2 <= to + 1e-9; t += 0.05) best = Math.Max(best, Band(clip, hz, t, t + 0.2));
        return best;
    }

    [Fact]
    public void The_start_music_is_in_the_capture_once_its_package_is_there_and_a_second_run_plays_it_at_once_without_a_download()
    {
        var data = Path.Combine(_dir, "data");
        var first = Path.Combine(_dir, "first.wav");
        var (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--frames", "150", "--audio-wav", first, "--data", data);
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("download url = ", output);
        var clip = AudioClip.FromEncoded("first", File.ReadAllBytes(first));
        // "Start_Scene" (and the city's tune, should the road have reached the city) are tunes of
        // C, D, E, G, A and the high C: the last two seconds hold some of their notes, nothing between.
        double end = clip.Length;
        Assert.True(new[] { 262, 294, 330, 392, 440, 523 }.Count(hz => Peak(clip, hz, end - 2, end) > 0.15) >= 2, "the tunes' notes in the capture");
        Assert.True(Peak(clip, 600, end - 2, end) < 0.02, "600 Hz in the capture");

        var second = Path.Combine(_dir, "second.wav");
        (exit, output) = ProgramRunner.RunWithDisplay("--backend", "dev", "--frames", "60", "--audio-wav", second, "--data", data);
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.DoesNotContain("download url = ", output);
        clip = AudioClip.FromEncoded("second", File.ReadAllBytes(second));
        // At once: the start tune's first notes.
        Assert.True(Peak(clip, 262, 0, 1) > 0.15 && Peak(clip, 330, 0, 1.2) > 0.15, "the start tune's first notes");
        // Alone, the tune keeps the peak it was made with (its volume, 0.35): the limiter leaves it as it is.
        Assert.InRange(20 * Math.Log10(SamplePeak(clip, 0, 1) / 0.35), -0.5, 0.5);
    }

    private static float SamplePeak(AudioClip clip, double from, double to)
    {
        int a = (int)(from * clip.Frequency) * clip.Channels, b = Math.Min(clip.Samples.Length, (int)(to * clip.Frequency) * clip.Channels);
        float peak = 0;
        for (int i = a; i < b; i++) peak = Math.Max(peak, Math.Abs(clip.Samples[i]));
        return peak;
    }
}
