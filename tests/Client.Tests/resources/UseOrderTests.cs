using Rampart.Client.Resources;

namespace Rampart.Client.Tests.Resources;

public class UseOrderTests
{
    // Random appends, removals, moves, index reads and clears checked step by step against a plain list
    // kept the slow way, so the index view can never lag behind the linked order.
    [Theory]
    [InlineData(1, 4)]
    [InlineData(2, 12)]
    [InlineData(3, 40)]
    public void Matches_a_plain_list_under_any_mix_of_operations(int seed, int keys)
    {
        var rand = new Random(seed);
        var order = new UseOrder<int>();
        var model = new List<int>();
        for (int step = 0; step < 3000; step++)
        {
            int key = rand.Next(keys);
            switch (rand.Next(9))
            {
                case 0 or 1:
                    if (!model.Contains(key)) model.Add(key);
                    else { model.Remove(key); model.Add(key); }
                    order.Add(key);
                    break;
                case 2 or 3:
                    Assert.Equal(model.Remove(key), order.Remove(key));
                    break;
                case 4 or 5:
                    if (model.Remove(key)) model.Add(key);
                    order.MoveToEnd(key);
                    break;
                case 6 or 7:
                    if (model.Count > 0)
                    {
                        int i = rand.Next(model.Count);
                        Assert.Equal(model[i], order[i]);
                        Assert.Equal(model[0], order.Oldest);
                    }
                    break;
                default:
                    if (rand.Next(20) == 0) { model.Clear(); order.Clear(); }
                    break;
            }
            Assert.Equal(model.Count, order.Count);
            Assert.Equal(model.Contains(key), order.Contains(key));
        }
        Assert.Equal(model, order);
        Assert.Throws<ArgumentOutOfRangeException>(() => order[order.Count]);
    }

    // A removal hook that puts its window straight back and deletes another entry changes the order in
    // the middle of the walk; the walk must see that live order, as it always has.
    [Fact]
    public void Eviction_walk_sees_what_a_re_entering_hook_did()
    {
        var calls = new List<string>();
        var pool = new ObjectPool<string, string>(3) { CanRemove = (_, _) => false };
        foreach (var k in new[] { "a", "b", "c", "d" }) pool.AddObject(k, k.ToUpperInvariant(), "");
        Assert.True(pool.GetObject("b", out _));
        pool.CanRemove = (k, _) => k != "c";
        pool.HandleRemove = (k, _) =>
        {
            calls.Add(k);
            if (k == "a") { pool.AddObject("a", "A2", ""); pool.DeleteObject("c"); }
        };
        pool.AddObject("e", "E", "");
        Assert.Equal(new[] { "a", "d", "b", "c" }, calls);
        Assert.Equal(new[] { "e" }, pool.m_key_list);
        Assert.Equal(new[] { "e" }, pool.GetObjectHash().Keys);
    }
}
