/*
 * Checks how MRItemPool hands out, takes back and clears named items under a panel. The Pool
 * helper attaches the children and then calls Init, which sorts them by name and order into
 * templates and free instances. The tests pass items through AddItem and GetItem and read the
 * pool's dictionaries, the objects' active flags or the log. A WindowFixture is opened before the
 * panel is built.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Tests.Widgets;

public class ItemPoolTests
{
    private static Transform Child(Transform parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        return go.Transform;
    }

    private static (Transform panel, MRItemPool pool) Pool(params string[] children)
    {
        var panel = new GameObject("panel").Transform;
        foreach (var c in children) Child(panel, c);
        // Init has to follow the loop because it reads the children from the panel; those a test
        // adds later reach the pool through AddItem.
        var pool = new MRItemPool();
        pool.Init(panel);
        return (panel, pool);
    }

    [Fact]
    public void Init_makes_first_children_templates_and_later_ones_free_instances()
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool("row", "row", "head");
        var row0 = panel.GetChild(0);
        var row1 = panel.GetChild(1);
        var head = panel.GetChild(2);
        Assert.Same(row0, pool.m_item_template_dict["row"]);
        Assert.Same(head, pool.m_item_template_dict["head"]);
        Assert.Equal(new[] { row1 }, pool.m_item_dict["row"]);
        Assert.Empty(pool.m_item_dict["head"]);

        // No free head exists, so the pool copies the template under the same name and parent,
        // whereas the free row1 is handed out as it is.
        var copy = pool.GetItem("head", 0)!;
        Assert.NotSame(head, copy);
        Assert.Equal("head", copy.GameObject.Name);
        Assert.Same(panel, copy.Parent);
        Assert.Same(row1, pool.GetItem("row", 0));
    }

    [Theory]
    // free instances (active flag), the index record, the one expected
    [InlineData(new[] { true, true, true }, 2, 2)]     // the instance of the same index wins
    [InlineData(new[] { false, true, true }, -1, 1)]   // else the first still active
    [InlineData(new[] { false, false, false }, -1, 2)] // else the last
    public void A_request_prefers_its_index_then_an_active_instance_then_the_last(bool[] active, int recordedAt, int expected)
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool("cell");
        var items = active.Select((a, i) =>
        {
            var t = Child(panel, "cell");
            t.GameObject.SetActive(a);
            return t;
        }).ToList();
        // Index 7, asked for below, is recorded just for the item at recordedAt; the rest get 100
        // + i, so -1 leaves no match and the active flags decide. In the first case a search by
        // flag alone would return item 0, not 2.
        for (int i = 0; i < items.Count; i++) pool.AddItem(items[i], false, i == recordedAt ? 7 : 100 + i);
        Assert.Same(items[expected], pool.GetItem("cell", 7));
        Assert.True(items[expected].GameObject.ActiveSelf);
    }

    [Fact]
    public void The_template_handed_in_again_is_hidden_and_an_instance_handed_in_twice_is_kept_once()
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool("cell", "cell");
        var template = panel.GetChild(0);
        var inst = panel.GetChild(1);
        pool.AddItem(template, false, 1);
        Assert.False(template.GameObject.ActiveSelf);
        Assert.DoesNotContain(template, pool.m_item_dict["cell"]);
        // Init already put inst in the free list as the second cell, so this hands it in a second
        // time.
        pool.AddItem(inst, true, 2);
        Assert.Single(pool.m_item_dict["cell"]);
        Assert.True(inst.GameObject.ActiveSelf); // handed-back items stay visible until SetOtherDeactive
        pool.SetOtherDeactive();
        Assert.False(inst.GameObject.ActiveSelf);
    }

    [Fact]
    public void Unknown_names_and_destroyed_templates_log_and_give_none()
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool("cell");
        Assert.Null(pool.GetItem("nothing", 0));
        Assert.Contains(f.Log.Entries, e => e.Message == "[Error, GetItem !m_item_dict.ContainsKey:nothing");

        EngineObject.DestroyImmediate(panel.GetChild(0).GameObject);
        // The name was known to Init, yet with its template destroyed the request gives null and
        // logs the same message as an unknown name.
        Assert.Null(pool.GetItem("cell", 0));
        Assert.Contains(f.Log.Entries, e => e.Message == "[Error, GetItem !m_item_dict.ContainsKey:cell");
    }

    [Fact]
    public void ClearAllItem_keeps_templates_and_a_second_Init_keeps_index_records()
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool("cell", "cell");
        var inst = panel.GetChild(1);
        pool.AddItem(inst, false, 3);
        pool.ClearAllItem();
        // A host step passes first, so inst need not be gone the moment ClearAllItem returns.
        f.Host.Step();
        Assert.False(EngineObject.IsAlive(inst));
        Assert.NotNull(pool.GetItem("cell", 0));

        var other = Child(panel, "cell");
        pool.AddItem(other, false, 4);
        // Init without a panel drops the names but keeps the record that other was handed in for
        // index 4, so a draw is forced for 5 and not for 4.
        pool.Init(null);
        Assert.False(pool.HasItem("cell"));
        Assert.False(pool.JudgeItemNeedForceDrawCall(4, other));
        Assert.True(pool.JudgeItemNeedForceDrawCall(5, other));
    }

    [Theory]
    [InlineData("item[7]", "item")]
    [InlineData("[3]cell_item", "cell_item")]
    [InlineData("a]b[", "a]b[")]
    public void Handing_in_strips_the_bracketed_part_of_the_name(string name, string key)
    {
        using var f = new WindowFixture();
        var (panel, pool) = Pool();
        var t = Child(panel, name);
        pool.AddItem(t, false, MRItemPool.NoIndex);
        // The cut needs an opening bracket before a closing one, so a]b[ stays whole. What remains
        // becomes both the object's name and the pool's key.
        Assert.Equal(key, t.GameObject.Name);
        Assert.True(pool.HasItem(key));
        var got = pool.GetItem(key, 0)!;
        Assert.Equal(Vector3.Zero, got.LocalPosition);
        Assert.Equal(Vector3.One, got.LocalScale);
    }
}
