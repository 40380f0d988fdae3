/*
 * Generates numbers from four words of state that Reseed fills and NextUInt steps. The other draws
 * go through NextUInt and advance the same state, so a run repeats only if the calls come in the
 * same order.
 */
namespace Rampart.Engine;

/// <summary>xoshiro128** seeded through splitmix64: small, fast, the same sequence on every platform.</summary>
public sealed class SeededRandom : IRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        // Going through uint stops sign extension: seed -1 becomes 0xFFFFFFFF.
        ulong x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        // An all-zero state would stay zero for good, since the step only shifts, rotates and
        // XORs.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    public uint NextUInt()
    {
        uint result = RotL(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotL(_s3, 11);
        return result;
    }

    private static uint RotL(uint x, int k) => (x << k) | (x >> (32 - k));

    public int Range(int min, int max)
    {
        // An empty range returns without using up a number.
        if (max <= min) return min;
        // Widened to long because max - min can overflow int. With min 10, max 20 and a draw of
        // 2^31, the result is 10 + 5 = 15.
        ulong span = (ulong)((long)max - min);
        // Lemire's multiply-shift: unbiased enough for game use, no division.
        return (int)(min + (long)(((ulong)NextUInt() * span) >> 32));
    }

    public int Whole(int a, int b)
    {
        if (a > b) (a, b) = (b, a);
        // Range excludes its upper end, hence the + 1: for 3 and 5 it draws 0 to 2 and gives 3 to
        // 5.
        return b == int.MaxValue && a == int.MinValue ? (int)NextUInt() : (int)((long)a + Range(0, (int)Math.Min((long)b - a + 1, int.MaxValue)));
    }

    /// <summary>
    /// Dividing by the largest draw makes exactly 1 reachable.
    /// </summary>
    public float Value() => (float)(NextUInt() / (double)uint.MaxValue);

    public float Real(float a, float b) => a + (b - a) * Value();
}
