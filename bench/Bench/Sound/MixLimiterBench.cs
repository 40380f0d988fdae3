using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Sound;

/// <summary>
/// The master limiter's cost for one frame's block at 30 frames a second, on a loud battle mix (the
/// limiter working) and on a quiet one (passing it through), against the clamp the mix had before.
/// </summary>
[MemoryDiagnoser]
public class MixLimiterBench
{
    private const int Frames = AudioMixer.Rate / 30;
    private readonly float[] _loud = new float[Frames * AudioMixer.Channels];
    private readonly float[] _quiet = new float[Frames * AudioMixer.Channels];
    private readonly float[] _block = new float[Frames * AudioMixer.Channels];
    private readonly MixLimiter _limiter = new(AudioMixer.Rate);

    [GlobalSetup]
    public void Setup()
    {
        for (int f = 0; f < Frames; f++)
        {
            float v = 0;
            for (int k = 0; k < 6; k++) v += 0.5f * MathF.Sin(2 * MathF.PI * (323 + 23 * k) * f / AudioMixer.Rate);
            _loud[f * 2] = _loud[f * 2 + 1] = v;
            _quiet[f * 2] = _quiet[f * 2 + 1] = v / 6;
        }
    }

    [Benchmark(Baseline = true)]
    public float Clamp()
    {
        _loud.CopyTo(_block, 0);
        for (int i = 0; i < _block.Length; i++) _block[i] = Math.Clamp(_block[i], -1f, 1f);
        return _block[7];
    }

    [Benchmark]
    public float LimitLoud()
    {
        _loud.CopyTo(_block, 0);
        _limiter.Process(_block);
        return _block[7];
    }

    [Benchmark]
    public float LimitQuiet()
    {
        _quiet.CopyTo(_block, 0);
        _limiter.Process(_block);
        return _block[7];
    }
}
