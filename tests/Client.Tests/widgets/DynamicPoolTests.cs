/*
 * Checks the pieces that lists draw their row objects from: a pool keyed by template name, a
 * watcher that reports while a camera is dragged, and a shelf that stores a list's children and
 * clones them by name. Each test builds its own small tree with Child and drives one of the three
 * directly. The shared fixture supplies the engine host, for stepping frames, and the log in which
 * refused calls are looked up.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public sealed class DynamicPoolTests : IDisposable
{
    private readonly WindowFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static Transform Child(Transform? parent, string name)
    {
        var t = new GameObject(name).Transform;
        if (parent != null) t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void The_template_is_only_hidden_a_double_give_back_keeps_one_entry_and_brackets_share_a_key()
    {
        var pool = new DynamicItemPool();
        pool.Init(null);
        var row = Child(null, "row");
        var row2 = Child(null, "row[2]");
        // The first object given under a key becomes its template and does not join the free
        // items. "row[2]" shares the key "row", so it is the first free one.
        pool.AddItem(row);
        pool.AddItem(row2);
        pool.AddItem(row2);
        // Switched on again so that the next AddItem has something to hide; even then the template
        // must stay out of the free list.
        row.GameObject.SetActive(true);
        pool.AddItem(row);
        Assert.Same(row, pool.item_template_map["row"]);
        Assert.False(row.GameObject.ActiveSelf);
        Assert.Equal(new[] { row2 }, pool.item_pool["row"]);
    }

    [Fact]
    public void Free_items_come_back_last_in_first_out_and_one_given_at_the_head_comes_last()
    {
        var parent = Child(null, "parent");
        parent.GameObject.Layer = 5;
        var pool = new DynamicItemPool();
        pool.Init(parent);
        var template = Child(null, "row");
        pool.AddItemTemplate(template);
        var x = Child(null, "row");
        var y = Child(null, "row");
        var z = Child(null, "row");
        pool.AddItem(x);
        pool.AddItem(y);
        // Given at the head, z leaves the free list as z, x, y. Items are taken from the end,
        // which gives y, x, z.
        pool.AddItem(z, insert_from_head: true);
        // Four requests against three free items: the last finds none left and must receive a new
        // object, never the template itself. The name "row[5]" uses key "row" and is put on the
        // object handed out.
        var got = new[] { pool.GetItem("row[5]")!, pool.GetItem("row")!, pool.GetItem("row")!, pool.GetItem("row")! };
        Assert.Equal(new[] { y, x, z }, got.Take(3));
        Assert.NotSame(template, got[3]);
        Assert.Equal("row[5]", got[0].GameObject.Name);
        Assert.All(got, t => Assert.Same(parent, t.Parent));
        // Layer 5 comes from the parent given to Init, and items that were hidden in the pool are
        // switched on again.
        Assert.All(got, t => Assert.Equal((5, true), (t.GameObject.Layer, t.GameObject.ActiveSelf)));
        Assert.Null(pool.GetItem("unknown"));
        Assert.Contains("have no item transform", _f.Log.Errors);
    }

    [Fact]
    public void The_release_watcher_reports_every_fifth_frame_while_its_camera_drags()
    {
        var camGo = new GameObject("cam");
        camGo.AddComponent<Camera>();
        var cam = camGo.AddComponent<UIDraggableCamera>();
        var calls = new List<int>();
        var watcher = new GameObject("drag_item").AddComponent<DragReleaseItem>();
        // The second callback records the negated frame number, so the two kinds can be told apart
        // in the list when the test fails.
        watcher.Init(cam, () => calls.Add(Time.FrameCount), () => calls.Add(-Time.FrameCount), 50);
        _f.Host.Step(10);
        Assert.Empty(calls); // not dragging
        cam.rootForBounds = camGo.Transform;
        // These settings must be in place before Press and Drag, otherwise the camera does not
        // count as dragging and the watcher stays silent.
        cam.smoothDragStart = true;
        cam.Press(true);
        cam.Drag(Vector2.Zero); // the first drag step starts the drag
        _f.Host.Step(10);
        // Any ten consecutive frames contain exactly two multiples of five, so the count holds
        // whatever frame the test starts on.
        Assert.Equal(2, calls.Count);
        Assert.All(calls, c => Assert.Equal(0, Math.Abs(c) % 5));
    }

    [Fact]
    public void A_shelf_takes_the_lists_children_and_clones_every_child_of_a_name_returning_the_last()
    {
        var parent = Child(null, "panel");
        var list = Child(parent, "rows");
        var first = Child(list, "row");
        Child(list, "head");
        var second = Child(list, "row");
        // Different x values on the two "row" children show below which of them the returned clone
        // was made from.
        first.LocalPosition = new Vector3(1, 0, 0);
        second.LocalPosition = new Vector3(2, 0, 0);
        var shelf = new ListItemPool();
        shelf.Init(list);
        Assert.Equal("rows_list_item_pool", shelf.m_tmp_root!.GameObject.Name);
        Assert.Same(parent, shelf.m_tmp_root.Parent);
        // Init moves the children, rather than copying them, to a hidden sibling of the list.
        Assert.Equal(0, list.ChildCount);
        Assert.False(shelf.m_tmp_root.GameObject.ActiveSelf);

        var clone = shelf.AddItem("row")!;
        // Both children called "row" are cloned and "head" is not; the clone returned has x 2, so
        // it comes from the second.
        Assert.Equal(2, list.ChildCount);
        Assert.Equal(2, clone.LocalPosition.X);
        Assert.False(list.GetChild(0).GameObject.ActiveSelf);
        Assert.Null(shelf.AddItem("none"));
        shelf.ReturnItems();
        Assert.Equal(0, list.ChildCount);
        // The shelf still holds its three originals, so the returned clones were not added to it.
        Assert.Equal(3, shelf.m_tmp_root.ChildCount);

        new ListItemPool().Init(null);
        Assert.Contains("Empty tran!!!", _f.Log.Errors);
    }
}
