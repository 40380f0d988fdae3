namespace Rampart.Engine;

/// <summary>
/// The master mix's soft limiter, looking <see cref="LookAhead"/> frames ahead (the mix comes out
/// that much later, about 3 ms). Below <see cref="Threshold"/> it leaves the mix exactly as it is,
/// so one sound alone plays at its set volume; above, the level is bent along a curve that nears
/// <see cref="Ceiling"/> and never reaches it, so many sounds at once are turned down together
/// instead of being cut flat at full scale. Both channels take one gain.
/// <para>
/// The gain each frame needs is taken as the least over the frames ahead, so it is already down
/// when a peak arrives and stays level over the crest (a gain that followed each sample would
/// flatten the wave's top); it then goes down along a ramp of the look-ahead's length and comes
/// back up over <see cref="ReleaseSeconds"/>. Every ring is made at the start: a block allocates nothing.
/// </para>
/// </summary>
public sealed class MixLimiter
{
    public const float Threshold = 0.8f;
    public const float Ceiling = 0.99f;
    public const float ReleaseSeconds = 0.25f;
    public const int LookAhead = 128;

    private const int L = LookAhead, Mask = L - 1;
    private readonly float _rise;
    // The frames not yet out (stereo), each frame's needed gain, the frames of the least gain ahead
    // in rising order of gain (a ring of frame numbers), and the held gains being averaged.
    private readonly float[] _delay = new float[2 * L];
    private readonly float[] _need = new float[L];
    private readonly long[] _least = new long[L];
    private readonly float[] _held = new float[L];
    private int _leastHead, _leastCount;
    private long _frame;
    private float _hold = 1f;
    private double _heldSum = L;

    public MixLimiter(int rate)
    {
        _rise = 1f / (ReleaseSeconds * rate);
        Array.Fill(_held, 1f);
    }

    /// <summary>The gain given to the last frame that came out.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>The gain that keeps a frame of peak <paramref name="peak"/> on the curve.</summary>
    public static float NeededGain(float peak)
    {
        if (peak <= Threshold) return 1f;
        const float span = Ceiling - Threshold;
        return (Threshold + span * MathF.Tanh((peak - Threshold) / span)) / peak;
    }

    /// <summary>Limits interleaved stereo samples in place; what comes out is the mix of <see cref="LookAhead"/> - 1 frames before.</summary>
    public void Process(Span<float> stereo)
    {
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            long n = _frame++;
            int slot = (int)(n & Mask);
            float l = stereo[i], r = stereo[i + 1];
            float need = NeededGain(MathF.Max(MathF.Abs(l), MathF.Abs(r)));

            // The least need over the last L frames (those ahead of the frame that comes out):
            // a ring of frame numbers whose needs rise from its head.
            if (_leastCount > 0 && _least[_leastHead] <= n - L)
            {
                _leastHead = (_leastHead + 1) & Mask;
                _leastCount--;
            }
            while (_leastCount > 0 && _need[(int)(_least[(_leastHead + _leastCount - 1) & Mask] & Mask)] >= need) _leastCount--;
            _need[slot] = need;
            _least[(_leastHead + _leastCount) & Mask] = n;
            _leastCount++;
            float least = _need[(int)(_least[_leastHead] & Mask)];

            // Down at once to what is ahead, up slowly; then the average of the last L held gains,
            // each at most what the frame coming out needs (every one of them saw it ahead).
            _hold = MathF.Min(least, _hold + _rise);
            _heldSum += _hold - _held[slot];
            _held[slot] = _hold;
            float gain = (float)(_heldSum / L);

            // The frame L - 1 behind the newest comes out of the ring; the newest takes its place.
            int outSlot = (int)((n + 1) & Mask);
            float dl = _delay[outSlot * 2], dr = _delay[outSlot * 2 + 1];
            _delay[slot * 2] = l;
            _delay[slot * 2 + 1] = r;
            stereo[i] = dl * gain;
            stereo[i + 1] = dr * gain;
            Gain = gain;
        }
    }
}
