/*
 * Pins down when pooled entries leave and who is told. The keyed pool evicts the oldest entry past
 * its size, asks CanRemove first and reports through HandleRemove. The instance pool lays out the
 * children of a parent in rows and switches off those not in use.
 */
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Framework;

public class ObjectPoolTests
{
    [Fact]
    public void Plain_road_evicts_the_least_recently_used_once()
    {
        var removed = new List<string>();
        var pool = new ObjectPool<string, string>(2) { HandleRemove = (k, _) => removed.Add(k) };
        pool.AddObject("a", "A", "");
        pool.AddObject("b", "B", "");
        // Reading "a" makes it the newest, so "b" is the oldest when "c" exceeds the size of 2.
        Assert.True(pool.GetObject("a", out _));
        pool.AddObject("c", "C", "");
        Assert.Equal(new[] { "b" }, removed);
        pool.AddObject("a", "A2", "");                       // re-add: moved, no hook
        Assert.Equal(new[] { "b" }, removed);
        Assert.Equal(new[] { "c", "a" }, pool.m_key_list);
    }

    [Fact]
    public void A_refusing_hook_lets_the_pool_grow_and_the_new_key_is_never_taken()
    {
        var removed = new List<string>();
        var pool = new ObjectPool<string, string>(1) { HandleRemove = (k, _) => removed.Add(k), CanRemove = (_, _) => false };
        pool.AddObject("a", "A", "");
        pool.AddObject("b", "B", "");
        Assert.Equal(2, pool.GetUsedSize());
        // Only "c" may now be removed, yet it is the key being added, so nothing is evicted.
        pool.CanRemove = (k, _) => k == "c";
        pool.AddObject("c", "C", "");
        Assert.Empty(removed);
        pool.DeleteObject("absent");
        Assert.Empty(removed);
    }

    [Fact]
    public void A_destroyed_value_leaves_without_a_hook_call()
    {
        using var host = new HeadlessHost();
        int calls = 0;
        var pool = new ObjectPool<string, GameObject>(3) { HandleRemove = (_, _) => calls++ };
        var go = new GameObject("x");
        pool.AddObject("x", go, "");
        // The pool learns of the destruction at the next GetObject, which drops the entry.
        EngineObject.DestroyImmediate(go);
        Assert.False(pool.GetObject("x", out _));
        Assert.False(pool.ContainsKey("x"));
        Assert.Equal(0, calls);
        var unbounded = new ObjectPoolNew<string, int>(1);
        // Five entries stay in a pool made with 1, so that number does not limit it.
        for (int i = 0; i < 5; i++) unbounded.AddObject("k" + i, i);
        Assert.Equal(5, unbounded.GetUsedSize());
    }

    [Fact]
    public void Instance_pool_hands_out_rows_and_frees_the_rest()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        for (int i = 0; i < 3; i++) new GameObject("item").Transform.SetParent(parent, false);
        var pool = new ObjInstantian();
        // Rows are 40 high, columns 100 wide, two to a row: item 4 sits at x 0 and y -20 - 2 * 40
        // = -100.
        pool.Init(parent, 40, 100, 2, true);

        var items = pool.Instantiate(5, true);
        Assert.Equal(new[] { (0f, -20f), (100f, -20f), (0f, -60f), (100f, -60f), (0f, -100f) },
            items.Select(t => (t.LocalPosition.X, t.LocalPosition.Y)));
        Assert.All(items, t => Assert.True(t.GameObject.ActiveSelf));
        pool.Instantiate(2, false);
        Assert.Equal(new[] { true, true, false, false, false }, pool.item_in_use_list);
        Assert.False(items[4].GameObject.ActiveSelf);
        // Slots 1 to 4 are now free, and AddItem hands out slot 1.
        pool.ReturnItem(items[1], false);
        Assert.Same(items[1], pool.AddItem());
    }
}
