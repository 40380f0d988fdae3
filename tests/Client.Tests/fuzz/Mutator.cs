/*
 * Makes broken inputs out of seeds and runs a decoder on them under an allocation limit. Run picks
 * a seed, Mutate applies a few random edits to a copy, and the decoder gets the result, for as
 * many rounds as FuzzMode allows. One generator drives it all, so a given seed number repeats the
 * same inputs in the same order, and reaching input n means generating those before it.
 */
namespace Rampart.Client.Tests.Fuzz;
/// <summary>Seeded byte mutations: bit flips, random and boundary values, inserted, repeated and cut pieces.</summary>
internal static class Mutator
{
    private static readonly byte[][] s_boundaries =
    {
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF }, new byte[] { 0x7F, 0xFF, 0xFF, 0xFF }, new byte[] { 0, 0, 0, 0 },
        new byte[] { 0x80, 0, 0, 0 }, new byte[] { 0, 0, 0, 0x11 }, new byte[] { 0x01, 0, 0, 0 },
        "9223372036854775807"u8.ToArray(), "-1"u8.ToArray(), "[::"u8.ToArray(), "]"u8.ToArray(), "{"u8.ToArray(), "}"u8.ToArray(),
        new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x01 },
    };

    public static byte[] Mutate(Random rng, byte[] seed)
    {
        var b = new List<byte>(seed);
        // One to four edits, each working on the result of the one before.
        int edits = rng.Next(1, 5);
        for (int e = 0; e < edits; e++)
        {
            // An earlier cut can leave the list empty. The position is then 0, and the cases
            // guarded by Count > 0 fall through to the default, which inserts one byte.
            int at = b.Count == 0 ? 0 : rng.Next(b.Count);
            switch (rng.Next(8))
            {
                case 7: ReplaceNumber(rng, b, at); break;
                case 0 when b.Count > 0: b[at] ^= (byte)(1 << rng.Next(8)); break;
                case 1 when b.Count > 0: b[at] = (byte)rng.Next(256); break;
                case 2:
                    var v = s_boundaries[rng.Next(s_boundaries.Length)];
                    // Overwrites in place and stops at the end, so this edit never changes the
                    // length.
                    for (int i = 0; i < v.Length && at + i < b.Count; i++) b[at + i] = v[i];
                    break;
                case 3: b.InsertRange(at, s_boundaries[rng.Next(s_boundaries.Length)]); break;
                case 4 when b.Count > 0:
                    // At most 64 bytes and no further than the end: with 10 bytes and position 7
                    // the piece is 1 to 3 bytes long.
                    int len = rng.Next(1, Math.Min(64, b.Count - at) + 1);
                    b.InsertRange(rng.Next(b.Count), b.GetRange(at, len));
                    break;
                // The cut can reach the end, so from position 0 it may remove everything.
                case 5 when b.Count > 0: b.RemoveRange(at, rng.Next(1, b.Count - at + 1)); break;
                default: b.Insert(at, (byte)rng.Next(256)); break;
            }
        }
        return b.ToArray();
    }

    private static readonly string[] s_numbers = { "9223372036854775807", "9223372036854775800", "-9223372036854775808", "-1", "0", "2147483647", "2147483648", "4294967296", "1e308" };

    // Text formats carry numbers in decimal: the run of digits at or after the position becomes an extreme one.
    private static void ReplaceNumber(Random rng, List<byte> b, int at)
    {
        while (at < b.Count && !char.IsAsciiDigit((char)b[at])) at++;
        // No digit from here to the end: the edit changes nothing.
        if (at >= b.Count) return;
        int end = at;
        while (end < b.Count && char.IsAsciiDigit((char)b[end])) end++;
        // Digits before the position stay: in "a:123" with the position on the 2, only "23" is
        // replaced. A minus sign in front stays too.
        b.RemoveRange(at, end - at);
        b.InsertRange(at, System.Text.Encoding.ASCII.GetBytes(s_numbers[rng.Next(s_numbers.Length)]));
    }

    /// <summary>A generous allocation ceiling for one input: a fixed allowance plus a share per input byte.</summary>
    public static long Ceiling(int inputLength) => (16L << 20) + 256L * inputLength;

    /// <summary>Runs <paramref name="decode"/> on mutated seeds and checks the managed bytes each input allocates.</summary>
    public static int Run(int seed, int count, byte[][] seeds, Action<byte[]> decode)
    {
        var rng = new Random(seed);
        return FuzzMode.Run(count, n =>
        {
            var input = Mutate(rng, seeds[rng.Next(seeds.Length)]);
            // Counts this thread only, so the decoder has to do its work synchronously to be
            // measured.
            long before = GC.GetAllocatedBytesForCurrentThread();
            try { decode(input); }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new InvalidOperationException("input " + n + " of seed " + seed + " (" + Convert.ToHexString(input) + ") threw " + e.GetType().Name + ": " + e.Message, e);
            }
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(spent <= Ceiling(input.Length), "input " + n + " of seed " + seed + " allocated " + spent + " bytes for " + input.Length + ": " + Convert.ToHexString(input));
        });
    }
}
