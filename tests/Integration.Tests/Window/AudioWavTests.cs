using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The program's mix written to a WAV file, on a machine without a sound device.</summary>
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
}
