using Rampart.Engine;

namespace Rampart.Integration.Tests.Window;

/// <summary>The sample battle's mix written to a WAV file: loud at its busiest, and never clipped.</summary>
[LongRun(45)]
public sealed class BattleMixWavTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "rampart-battle-wav-" + Guid.NewGuid().ToString("N"));

    public BattleMixWavTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_battles_busiest_moments_stay_under_full_scale_without_flat_tops()
    {
        // Thirty seconds of the sample battle: every troop is down and every tower firing.
        var wav = Path.Combine(_dir, "battle.wav");
        // At the program's own pace: a one-shot's sound keeps its name busy for its length of wall
        // time, so unpaced frames would play fewer of them.
        var (exit, output) = ProgramRunner.RunWithDisplay("--battle-frames", "900", "--frames", "4000", "--audio-wav", wav, "--data", Path.Combine(_dir, "data"));
        Assert.True(exit == 0, $"exit {exit}: {output}");
        Assert.Contains("[BattleSample] started", output);

        var bytes = File.ReadAllBytes(wav);
        var clip = AudioClip.FromEncoded("battle", bytes);
        var pcm = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, short>(bytes.AsSpan(44)); // after the 44-byte header
        int full = 0, flat = 0, top = 0;
        foreach (short v in pcm) top = Math.Max(top, Math.Abs((int)v));
        for (int i = 0; i < pcm.Length; i++)
        {
            if (pcm[i] is >= 32767 or <= -32767) full++;
            // A flat top: a sample at the peak repeated on the same side.
            if (i >= 2 && Math.Abs((int)pcm[i]) == top && pcm[i] == pcm[i - 2]) flat++;
        }
        Assert.True(clip.Length > 20, $"{clip.Length} s");
        Assert.True(top > 16000, $"the battle is quiet: peak {top}");
        Assert.True(full <= 10, $"{full} samples at full scale");
        Assert.Equal(0, flat);
    }
}
