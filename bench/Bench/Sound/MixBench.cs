/*
 * Compares the engine's mixer with a bare summing loop over the same sample arrays. Setup starts
 * the sources on a headless host; MixOneFrame asks that host's mixer for a block, while PlainSum
 * adds the raw arrays at the same 0.5 gain. Both write to the shared _out buffer and return one
 * sample from it.
 */
using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Sound;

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
            // Looping keeps the source playing however many blocks a run asks for.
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
        // The loop below accumulates with +=, so the previous call's sums must go first.
        Array.Clear(_out);
        foreach (var s in _raw)
            for (int f = 0; f < Frames; f++)
            {
                // The mono sample goes to both interleaved channels: frame 3 fills indexes 6 and
                // 7.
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
