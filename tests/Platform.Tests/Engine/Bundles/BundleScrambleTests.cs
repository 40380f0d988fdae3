/*
 * Pins BundleScramble.Apply as an in-place XOR of the first 50 bytes with one key, so that a
 * second call restores the data, and as refusing shorter arrays.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Bundles;

public class BundleScrambleTests
{
    [Fact]
    public void Changes_only_the_first_fifty_bytes_and_undoes_itself()
    {
        var data = Enumerable.Range(0, 80).Select(i => (byte)i).ToArray();
        var copy = (byte[])data.Clone();
        BundleScramble.Apply(copy);
        for (int i = 0; i < 80; i++)
            Assert.Equal(i < 50 ? (byte)(data[i] ^ BundleScramble.Key) : data[i], copy[i]);
        BundleScramble.Apply(copy);
        Assert.Equal(data, copy);
    }

    [Fact]
    public void Refuses_data_shorter_than_the_prefix()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => BundleScramble.Apply(new byte[49]));
        // Exactly 50 bytes is accepted; the test passes if nothing is thrown.
        BundleScramble.Apply(new byte[50]);
    }
}
