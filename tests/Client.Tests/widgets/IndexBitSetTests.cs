/*
 * Drives IndexBitSet and a SortedSet<int> through the same seeded random adds and removes,
 * comparing count, both ends and one successor lookup after each step.
 */
using Rampart.Client.Widgets;

namespace Rampart.Client.Tests.Widgets;

public class IndexBitSetTests
{
    [Theory]
    [InlineData(28, 200)]
    [InlineData(7, 5000)]
    [InlineData(3, 300_000)]
    public void Adds_and_removes_keep_the_members_and_their_ends_as_an_ordered_set_would(int seed, int range)
    {
        var rng = new Random(seed);
        var set = new IndexBitSet();
        var reference = new SortedSet<int>();
        for (int step = 0; step < 4000; step++)
        {
            int i = rng.Next(range);
            if (rng.Next(3) == 0) { set.Remove(i); reference.Remove(i); }
            else { set.Add(i); reference.Add(i); }
            Assert.Equal(reference.Count, set.Count);
            Assert.Equal(reference.Count == 0 ? -1 : reference.Min, set.Min);
            Assert.Equal(reference.Count == 0 ? -1 : reference.Max, set.Max);
            // Runs from -5 to range + 64, so lookups start below zero and past the largest member;
            // the reference clamps its lower bound to 0, which makes a negative start mean the
            // whole set.
            int from = rng.Next(range + 70) - 5;
            var after = reference.GetViewBetween(Math.Max(0, from), int.MaxValue);
            Assert.Equal(after.Count == 0 ? -1 : after.Min, set.NextAtOrAfter(from));
        }
        Assert.All(reference, i => Assert.True(set.Contains(i)));
        set.Clear();
        Assert.Equal((0, -1, -1), (set.Count, set.Min, set.Max));
    }
}
