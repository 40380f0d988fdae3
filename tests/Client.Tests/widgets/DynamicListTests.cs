/*
 * Checks a scrolling list that keeps live objects only for the entries near its camera, and the
 * plain grid filling of the same class. The constructor builds the panel and its templates, and
 * most tests then go through Virtual, which starts a one-column list and fills it by template
 * name. MoveCamera shifts the view and reorders at once, after which Realised, _filled and the
 * list's own collections show the outcome. A list must be initialised and filled before the camera
 * is moved, because the helpers read the camera and the measured entries.
 */
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public sealed class DynamicListTests : IDisposable
{
    private readonly WindowFixture _f = new();
    private readonly Transform _panel;
    private readonly Transform _content;
    /// <summary>
    /// Shared by the helpers within one test. xUnit builds a new instance of the class per test, so
    /// neither the list nor _filled carries over.
    /// </summary>
    private readonly DynamicObjList _list = new();

    /// <summary>The fill callback's calls, as (index, object name) in order.</summary>
    private readonly List<(int idx, string name)> _filled = new();

    // A 300 x 400 panel with a content container holding "a" (50 high), "b" (80 high) and a 30-high footer.
    public DynamicListTests()
    {
        // The collider goes on the panel before any Init, as the list takes its view size from it:
        // 300 x 400 here, later read back as m_size_bc.
        var win = WindowFixture.Window("Mail_uiwindow", withView: false).Transform;
        _panel = Child(win, "mail_panel");
        _panel.GameObject.AddComponent<BoxCollider>().Size = new Vector3(300, 400, 0);
        _content = Child(_panel, "content");
        Sprite(Child(_content, "a"), 300, 50);
        Sprite(Child(_content, "b"), 300, 80);
        Sprite(Child(_content, DynamicObjList.DragItemName), 300, 30);
    }

    public void Dispose() => _f.Dispose();

    private static Transform Child(Transform parent, string name)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        return t;
    }

    /// <summary>
    /// The sprite gives an object its measurable size; the list's bounds come out as these heights,
    /// 50 for "a" and 80 for "b".
    /// </summary>
    private static void Sprite(Transform t, int w, int h)
    {
        var sp = t.GameObject.AddComponent<UISprite>();
        sp.Width = w;
        sp.Height = h;
    }

    /// <summary>
    /// SetDynamic has to come before SetLayerMaxIdx, which already fills the first visible entries
    /// and so needs the callback in place. The first flag asks for a reset; the last one,
    /// need_clear, stays off here.
    /// </summary>
    private void Virtual(IEnumerable<string> names)
    {
        _list.Init(_panel, _content, 0, 0, 1, (int)DynamicObjList.ScrollDirection.Vertical, false);
        _list.SetDynamic((t, i) => _filled.Add((i, t.GameObject.Name)));
        _list.SetLayerMaxIdx(names.ToList(), true, false, false);
    }

    /// <summary>
    /// Sorted by entry index, because m_idx_list pairs entries with slots in create_item_list and
    /// its order need not follow the entries.
    /// </summary>
    private int[] Realised() => _list.m_idx_list.Select(e => e.m_idx).OrderBy(i => i).ToArray();

    /// <summary>
    /// Keeps X and Z and calls ReOrderByCamera directly, so the result can be checked without
    /// stepping a frame. A lower y moves the view towards later entries.
    /// </summary>
    private void MoveCamera(float y)
    {
        var p = _list.cur_dragable_camera!.LocalPosition;
        _list.cur_dragable_camera.LocalPosition = new Vector3(p.X, y, p.Z);
        _list.ReOrderByCamera();
    }

    [Fact]
    public void The_camera_is_built_switched_off_under_the_panel_on_its_layer_with_its_view_at_the_collider_corners()
    {
        // Layer and collider centre are set before Init, which reads them. The off-centre collider
        // tells the corners apart from plain half sizes.
        _panel.GameObject.Layer = 21;
        _panel.GameObject.GetComponent<BoxCollider>()!.Center = new Vector3(10, -20, 5);
        _list.Init(_panel, _content, 0, 0, 1, (int)DynamicObjList.ScrollDirection.Horizontal, false);
        var cam = _list.cur_dragable_camera!;
        Assert.Equal(("mail_panel_scroll_camera", false), (cam.Name, cam.GameObject.ActiveSelf));
        Assert.Same(_panel, cam.Parent);
        Assert.Equal(21, cam.GameObject.Layer);
        Assert.Equal(new Vector2(1, 0), _list.cur_dragable_camera_sp!.scale);
        Assert.Same(_content, _list.cur_dragable_camera_sp.rootForBounds);
        // Centre (10, -20) with half sizes 150 and 200 gives left 10 - 150 = -140, top -20 + 200 =
        // 180, right 160 and bottom -220. The corners keep the collider's z of 5, while the camera
        // itself stays at z 0.
        Assert.Equal((new Vector3(-140, 180, 5), new Vector3(160, -220, 5)), (_list.m_top_left!.Transform.LocalPosition, _list.m_button_right!.Transform.LocalPosition));
        Assert.Equal(new Vector3(10, -20, 0), cam.LocalPosition);
        var viewport = cam.GameObject.GetComponent<UIViewport>()!;
        Assert.Same(UICameraManeger.GetInstance().GetUICamera(), viewport.SourceCamera);
        Assert.Same(_list.m_top_left.Transform, viewport.TopLeft);
        Assert.Same(_list.m_button_right.Transform, viewport.BottomRight);
        Assert.Equal((new Vector3(0, 0, 10), new Vector3(300, 400, 0)), (cam.GameObject.GetComponent<BoxCollider>()!.Center, cam.GameObject.GetComponent<BoxCollider>()!.Size));
    }

    [Fact]
    public void Only_entries_touching_the_view_and_its_margin_are_realised_and_measuring_stops_at_the_first_below()
    {
        Virtual(Enumerable.Repeat("a", 100));
        Assert.Equal(new Vector3(300, 400, 0), _list.m_size_bc);
        Assert.Equal(100, _list.m_camera_distance);
        // The view reaches from 200 to -200 and the margin of 100 widens that to 300 and -300.
        // Entry 10 has its top at 200 - 10 * 50 = -300, which still touches, so entries 0 to 10
        // are live.
        Assert.Equal(Enumerable.Range(0, 11), Realised());
        // Eleven live entries plus entry 11, the first one found below the margin, where measuring
        // stops; the other 88 have no position yet.
        Assert.Equal(12, _list.m_tran_pos_list.Count);
        // Positions are centres: the first entry starts at the view's top, 200, and half its
        // height of 50 puts its centre at 175.
        Assert.Equal(new[] { 175f, 125f, 75f }, _list.m_tran_pos_list.Take(3));
        Assert.All(_list.create_item_list, t => Assert.True(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void The_end_shows_the_footer_ten_below_the_last_entry_filled_with_the_entry_count()
    {
        Virtual(Enumerable.Repeat("a", 100));
        // Entry 99 has its centre at 175 - 99 * 50 = -4775, so a camera at 175 - 5000 = -4825
        // brings it and the footer into view.
        MoveCamera(_list.m_tran_pos_list[0] - 100 * 50);
        var footer = _content.Find(DynamicObjList.DragItemName)!;
        Assert.True(footer.GameObject.ActiveSelf);
        Assert.Equal((100, DynamicObjList.DragItemName), _filled[^1]);
        // ContainsIndex turns an entry index into its slot in create_item_list, since entry 99 is
        // held by one of a few live objects and not by slot 99.
        var last = _list.create_item_list[DynamicObjList.ContainsIndex(_list.m_idx_list, 99)];
        // Down from the last centre: 25 is half the entry, 10 the gap and 15 half the 30-high
        // footer. The 3 is the number of decimals compared.
        Assert.Equal(last.LocalPosition.Y - 25 - 10 - 15, footer.LocalPosition.Y, 3);
    }

    [Fact]
    public void Entries_are_pooled_per_template_and_a_bracketed_name_uses_its_templates_object_under_its_full_name()
    {
        // "a[3]" has no child of its own in the content; the part before the bracket picks
        // template "a", hence its height of 50, while the object carries the full name.
        Virtual(new[] { "a", "b", "a[3]" });
        var names = _list.m_idx_list.OrderBy(e => e.m_idx).Select(e => _list.create_item_list[e.m_list_idx].GameObject.Name);
        Assert.Equal(new[] { "a", "b", "a[3]" }, names);
        var heights = _list.m_tran_bound_list.Select(b => b.Size.Y);
        Assert.Equal(new[] { 50f, 80f, 50f }, heights);
        Assert.Equal(100, _list.m_camera_distance); // a quarter of the view, more than the tallest entry
        Assert.Equal((1, 0), (_list.GetIdxFromNameList(2, "a"), _list.GetIdxFromNameList(2, "")));
    }

    [Fact]
    public void A_fill_without_reset_keeps_the_measurements_and_refills_in_place_need_clear_measures_again()
    {
        Virtual(Enumerable.Repeat("a", 20));
        var objects = _list.create_item_list.ToList();
        var measured = _list.m_tran_pos_list.ToList();
        // Forgets the calls of the first fill, so the indices checked below can only come from the
        // refill.
        _filled.Clear();
        _list.SetLayerMaxIdx(Enumerable.Repeat("a", 20).ToList(), false, false, false);
        Assert.Equal(measured, _list.m_tran_pos_list);
        Assert.Equal(objects, _list.create_item_list);
        // Distinct allows an entry to be filled more than once; what matters is that the visible
        // entries 0 to 10 are covered and no others.
        Assert.Equal(Enumerable.Range(0, 11), _filled.Select(c => c.idx).Distinct().OrderBy(i => i));

        // With need_clear on, the old measurements are dropped even though reset is off: the first
        // height becomes 80, the "a" objects are hidden and "b" objects take their place.
        _list.SetLayerMaxIdx(Enumerable.Repeat("b", 20).ToList(), false, false, true);
        Assert.Equal(80, _list.m_tran_bound_list[0].Size.Y);
        Assert.All(_list.create_item_list, t => Assert.Equal("b", t.GameObject.Name));
        Assert.All(objects, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_reset_meeting_an_object_of_no_known_entry_gives_it_back_under_its_own_name()
    {
        Virtual(new[] { "a", "a" });
        var stray = _list.create_item_list[0];
        // The name and the index are both broken by hand: the object is called "a[7]" and its
        // record points to entry -1, which no name list has. The pool key can then only come from
        // the object's own name, cut to "a".
        stray.GameObject.Name = "a[7]";
        _list.m_idx_list[0] = new DynamicObjList.IdxToList(-1, 0);
        _list.SetLayerMaxIdx(new List<string> { "b" }, true, false, false);
        Assert.Contains(stray, _list.m_item_pool.item_pool["a"]);
        Assert.Equal("a", stray.GameObject.Name);
    }

    [Fact]
    public void The_pull_callback_set_last_is_the_one_in_effect()
    {
        Virtual(Enumerable.Repeat("a", 3));
        var calls = new List<string>();
        _list.SetDragBottomCallback(() => calls.Add("bottom"), 0);
        _list.SetDragTopCallback(() => calls.Add("top"), 10);
        MoveCamera(_list.cur_dragable_camera!.LocalPosition.Y + 100); // pulled down past the start
        // Calls the press handler with false, which is the release that fires a pull callback.
        // Setting the top callback replaced the bottom one, so a single "top" is expected.
        _list.cur_dragable_camera_sp!.onPress!(false);
        Assert.Equal(new[] { "top" }, calls);
    }

    [Fact]
    public void A_grid_fill_of_seven_in_rows_of_three_puts_item_four_in_the_second_row()
    {
        var cell = _content.Find("a")!;
        // Takes "b" out of the content, so that "a" is the only child left besides the footer and
        // becomes the object that gets cloned.
        _content.Find("b")!.SetParent(null, false);
        _list.Init(_panel, _content, 80, 100, 3, (int)DynamicObjList.ScrollDirection.Vertical, false);
        Assert.Same(cell.GameObject, _list.instantiate_obj);
        var items = _list.LuaInstantiate(7, true, false);
        // Counting from zero, 4 = 1 * 3 + 1, so item 4 stands in the second row and second column.
        Assert.Equal(new Vector3(100, -120, 0), items[4].LocalPosition);
        // A smaller fill reuses the objects: two are handed out, the first being the same as
        // before, and the surplus ones are only hidden.
        _list.GopInstantiate(2, out var fewer, true, false);
        Assert.Equal(2, fewer.Count);
        Assert.False(items[6].GameObject.ActiveSelf);
        Assert.Same(items[0], fewer[0]);
    }

    /// <summary>
    /// Compares the list's incremental search with a plain scan after random jumps in both
    /// directions, where a wrong starting point or a leftover live object would show.
    /// </summary>
    [Fact]
    public void Following_the_camera_realises_exactly_the_visible_run_a_full_scan_would_find()
    {
        // The fixed seed makes a failing sequence of jumps repeatable.
        var rng = new Random(28);
        var names = Enumerable.Range(0, 300).Select(_ => rng.Next(3) == 0 ? "b" : "a").ToList();
        Virtual(names);
        float top = _list.m_tran_pos_list[0];
        for (int step = 0; step < 80; step++)
        {
            // About one name in three is "b", so an entry averages (50 + 50 + 80) / 3 = 60 high
            // and the jumps cover roughly the whole length of 300 entries.
            MoveCamera(top - rng.Next(0, 300 * 60));
            Assert.Equal(ReferenceRun(), Realised());
            // Catches objects that left the visible run but were not switched off.
            Assert.Equal(Realised().Length, _list.create_item_list.Count(t => t.GameObject.ActiveSelf));
        }
    }

    // The visible run as a scan from index 0 finds it over the measured entries.
    private int[] ReferenceRun()
    {
        // Must run after the camera has moved, as it reads the list's current camera position and
        // measurements.
        float camY = _list.cur_dragable_camera!.LocalPosition.Y, h = _list.m_size_bc.Y, m = _list.m_camera_distance;
        float p = _content.LocalPosition.Y;
        bool Visible(int i)
        {
            float y = _list.m_tran_pos_list[i], bh = _list.m_tran_bound_list[i].Size.Y;
            // Adding the content's y brings an entry's edges into the camera's space. Testing the
            // two edges is enough here, because the band is 400 + 2 * 100 = 600 high and no entry
            // exceeds 80. The limits are inclusive, so an entry that merely touches the band
            // counts.
            float t = y + bh / 2 + p, b = y - bh / 2 + p, up = camY + h / 2 + m, lo = camY - h / 2 - m;
            return (lo <= t && t <= up) || (lo <= b && b <= up);
        }
        // Skips the entries above the band, then takes neighbours until one falls outside. Only
        // measured entries are scanned.
        int n = _list.m_tran_pos_list.Count, first = 0;
        while (first < n && !Visible(first)) first++;
        var run = new List<int>();
        for (int i = first; i < n && Visible(i); i++) run.Add(i);
        return run.ToArray();
    }
}
