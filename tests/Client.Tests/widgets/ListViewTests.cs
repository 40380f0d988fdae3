/*
 * Tests MRListView through ListViewFixture: where entries are placed, how the bounds are
 * estimated, which area counts as visible, how instances are reused, and how previews,
 * replacements and editor items behave. A test builds its own fixture, fills the list and, where
 * movement matters, shifts the camera and steps the host so that the view reacts. Results are read
 * from the entries in m_item_list, from the recorded fill calls or from the view's counters.
 * Positions are entry centres in the panel's space, with y pointing up.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using static Rampart.Client.Widgets.MRScrollView;
using T = Rampart.Client.Tests.Widgets.ListViewFixture.Template;

namespace Rampart.Client.Tests.Widgets;

public class ListViewTests
{
    /// <summary>
    /// Allows a distance of 0.01 for float rounding.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");

    /// <summary>
    /// The view is 400 by 300, so its edges lie at x ±200 and y ±150. Forward, the first centre is
    /// 150 - 50 = 100 and the next is 110 lower. Backward, the last entry sits on the bottom edge
    /// at -150 + 50 = -100 and earlier ones stack upwards. At 190 wide, the second entry is at -95
    /// + 190 + 10 = 105 and ends exactly at 200, so two fit and the third wraps.
    /// </summary>
    public static TheoryData<bool, float, float, float, float, float[]> Placements => new()
    {
        // forward, entry w, h, mx, my, expected x, y per entry
        { true, 400, 100, 0, 10, new float[] { 0, 100, 0, -10, 0, -120, 0, -230 } },
        { false, 400, 100, 0, 10, new float[] { 0, 230, 0, 120, 0, 10, 0, -100 } },
        { true, 190, 100, 10, 10, new float[] { -95, 100, 105, 100, -95, -10, 105, -10, -95, -120 } },
        { true, 500, 100, 0, 10, new float[] { 0, 0 } }, // too wide for every corner
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Entries_are_placed_by_the_corner_flow(bool forward, float w, float h, float mx, float my, float[] xy)
    {
        using var f = new ListViewFixture(400, 300, forward: forward, templates: new T("row", w, h, mx, my));
        // xy holds two numbers per entry, so its length also sets how many entries are filled.
        int n = xy.Length / 2;
        f.FillList(n);
        for (int i = 0; i < n; i++) Near(new Vector3(xy[2 * i], xy[2 * i + 1], 0), f.View.m_item_list[i].m_position);
    }

    [Fact]
    public void Block_spacing_of_the_rows_id_replaces_their_margin_after_the_first()
    {
        using var f = new ListViewFixture(400, 300, templates: new T("row", 400, 100, 0, 10, "r"));
        // The key pairs the ids of two neighbouring entries. It must be set before the fill, which
        // places them. The second centre is 100 - 100 - 4 = -4 and the third 104 lower; with the
        // margin of 10 they would be -10 and -120.
        MRUI.s_space_info = new JSONObject("{\"r-r\":4}");
        f.FillList(3);
        Near(new Vector3(0, 100, 0), f.View.m_item_list[0].m_position);
        Near(new Vector3(0, -4, 0), f.View.m_item_list[1].m_position);
        Near(new Vector3(0, -108, 0), f.View.m_item_list[2].m_position);
    }

    [Fact]
    public void A_horizontal_list_never_wraps_and_its_first_entry_has_no_gap()
    {
        using var f = new ListViewFixture(400, 300, ListViewFixtureDir.H, templates: new T("col", 100, 300, 10, 10));
        f.FillList(3, "col");
        // x from the left edge -200: no margin before entry 0, then 10 between entries; no vertical gap.
        Near(new Vector3(-150, 0, 0), f.View.m_item_list[0].m_position);
        // One width and one margin further: -150 + 100 + 10 = -40, and the same again gives 70.
        Near(new Vector3(-40, 0, 0), f.View.m_item_list[1].m_position);
        Near(new Vector3(70, 0, 0), f.View.m_item_list[2].m_position);
    }

    [Fact]
    public void The_bounds_estimate_extrapolates_the_placed_part_to_every_entry()
    {
        using var f = new ListViewFixture();
        f.FillList(40);
        // Makes the view take entries 0 to 9 as the placed part. Those ten rows span 1000, and 40
        // entries are four times as many, so the height becomes 4000. The width stays that of the
        // single column.
        f.View.m_generate_place_item_extreme_idx = 9;
        var b = f.View.CalculateItemsBounds();
        Assert.Equal(4000, b.Size.Y, 1);
        Assert.Equal(600, b.Size.X, 1);
    }

    [Fact]
    public void The_stored_bounds_sit_in_the_panels_parent_space()
    {
        using var f = new ListViewFixture();
        // Set before the fill so that the panel is moved to its slot; at offset zero both spaces
        // would coincide along x and the test would show nothing.
        f.View.m_offset_index = 1;
        f.FillList(40);
        var inPanel = f.View.CalculateItemsBounds();
        var stored = f.View.GetObjectsPanelBounds();
        // The panel sits in the list's slot 3000 units along x.
        Assert.Equal(3000, f.Panel.LocalPosition.X, 1);
        // Going from panel space to the parent's shifts the centre by the panel's position and
        // leaves the size alone.
        Near(inPanel.Center + f.Panel.LocalPosition, stored.Center);
        Assert.Equal(inPanel.Size, stored.Size);
    }

    [Theory]
    [InlineData(-50, -150)]  // moving down: the area reaches 450 below and 150 above the view
    [InlineData(50, 150)]
    public void The_visible_area_leans_into_the_movement(float move, float shift)
    {
        // The area is the 800 of the view plus 600. Moving down it reaches 150 above and 450
        // below, so its centre shifts by (150 - 450) / 2 = -150; moving up mirrors this.
        using var f = new ListViewFixture();
        f.FillList(100);
        var c = f.Camera.LocalPosition;
        f.Camera.LocalPosition = c + new Vector3(0, move, 0);
        // Camera and panel share a parent, so the difference of their local positions is the
        // camera's position in panel space. No frame is stepped: the area is calculated directly
        // from the moved camera.
        var rel = f.Camera.LocalPosition - f.Panel.LocalPosition;
        var view = f.View.CalculateCameraViewRect(false);
        Assert.Equal(rel.Y + shift, view.Center.Y, 1);
        Assert.Equal(800 + 600, view.Height, 1);
        Assert.Equal(300, f.View.m_camera_stable_rect.Height, 1);
        Assert.Equal(move < 0, f.View.m_cur_drag_forward);
    }

    // The stable area is half-open (its far edge outside). Moving down leaves the camera on the
    // far edge of a vertical list's area once: one more pass at rest. A horizontal list whose last
    // move was not to the right keeps an area that ends at the camera: a pass and a callback every
    // frame until it moves right.
    [Theory]
    [InlineData(ListViewFixtureDir.V, new float[0], 0)]
    [InlineData(ListViewFixtureDir.H, new float[0], 0)]
    [InlineData(ListViewFixtureDir.V, new float[] { -400 }, 1)]
    [InlineData(ListViewFixtureDir.V, new float[] { -400, 200 }, 0)]
    [InlineData(ListViewFixtureDir.H, new float[] { 400 }, 0)]
    [InlineData(ListViewFixtureDir.H, new float[] { 400, -200 }, 10)]
    public void At_rest_a_list_passes_only_while_the_camera_sits_outside_its_half_open_stable_area(ScrollDirction dir, float[] moves, int expected)
    {
        // The entries span the view across its scroll direction, so both directions give a single
        // line of 100 entries.
        var template = dir == ScrollDirction.Horizontal ? new T("row", 100, 800) : new T("row", 600, 100);
        using var f = new ListViewFixture(dir: dir, templates: template);
        int calls = 0;
        f.View.SetCameraLeaveStableRectCallback(_ => calls++);
        f.FillList(100);
        foreach (var m in moves)
        {
            f.Camera.LocalPosition += dir == ScrollDirction.Horizontal ? new Vector3(m, 0, 0) : new Vector3(0, m, 0);
            f.Host.Step();
        }
        // Counting starts after the moves, so only the ten frames at rest matter. An expected 10
        // therefore means a pass in every frame, and the callback count must match the passes.
        calls = 0;
        int passes = f.View.VisibilityPasses;
        f.Host.Step(10);
        Assert.Equal((expected, expected), (f.View.VisibilityPasses - passes, calls));
    }

    [Fact]
    public void A_move_of_one_squared_unit_counts_as_movement()
    {
        using var f = new ListViewFixture();
        f.FillList(100);
        // Two frames without movement bring the view to rest, which m_start_time shows. The move
        // of one unit has a squared length of exactly 1, so the limit itself already counts as
        // movement.
        f.Host.Step(2);
        Assert.True(f.View.m_start_time);
        f.Camera.LocalPosition += new Vector3(0, -1, 0);
        f.Host.Step();
        Assert.False(f.View.m_start_time);
    }

    [Fact]
    public void Scrolling_binds_entries_ahead_and_keeps_the_instances_bounded()
    {
        using var f = new ListViewFixture();
        int leaves = 0;
        f.View.SetCameraLeaveStableRectCallback(_ => leaves++);
        f.FillList(1000);
        // Entries 0..(800 + 450 below) / 100 are bound at the top.
        Assert.Equal(Enumerable.Range(0, 13), f.Filled.Select(x => x.idx));
        int maxInstances = 0;
        // 500 frames of 40 units go 20000 down, or 200 rows. Entry 199 must therefore have been
        // bound on the way, and entry 204 lies inside the final view, whose top is at entry 200.
        for (int frame = 0; frame < 500; frame++)
        {
            f.Camera.LocalPosition += new Vector3(0, -40, 0);
            f.Host.Step();
            // Taken in every frame, because a surplus of instances in the middle of the scroll
            // would no longer show at the end.
            maxInstances = Math.Max(maxInstances, f.ActiveInstances());
        }
        Assert.True(leaves > 0);
        // What the visible area plus 600 units holds, and one row cut at each end.
        Assert.InRange(maxInstances, 1, (800 + 600) / 100 + 2);
        var seen = f.Filled.Select(x => x.idx).ToHashSet();
        Assert.Contains(199, seen);
        Assert.True(f.View.IsPreviewIndex(200 + 4));
        // Left behind: its instance went to an entry ahead.
        Assert.Equal(MRListView.ItemStatus.Reusing, f.View.m_item_list[0].m_status);
        Assert.False(f.View.IsPreviewIndex(0));
    }

    [Fact]
    public void Placing_on_while_scrolling_gives_the_positions_a_run_from_the_start_gives()
    {
        using var f = new ListViewFixture(templates: new[] { new T("row", 290, 100, 10, 10), new T("head", 600, 150, 0, 20) });
        // Rows of 290 go two to a line and every seventh entry is a full-width head, so the flow
        // has to wrap at changing places.
        for (int i = 0; i < 300; i++) f.View.AddItems(i % 7 == 3 ? "head" : "row", true, new object?[1], f.Fill);
        f.Refresh();
        for (int frame = 0; frame < 400; frame++)
        {
            f.Camera.LocalPosition += new Vector3(0, -60, 0);
            f.Host.Step();
        }
        // These positions came about piece by piece during the scroll. Placing up to entry 299 in
        // one go must give them again, compared without tolerance so that accumulated rounding
        // would show.
        var placed = f.View.m_item_list.Select(i => i.m_position).ToList();
        Assert.Equal(299, f.View.m_generate_place_item_extreme_idx);
        f.View.GenerateItemsPlaceWhenDragForward(299, true);
        Assert.Equal(placed, f.View.m_item_list.Select(i => i.m_position));
        // The shown instances must also sit exactly where their entries say.
        Assert.Equal(f.View.m_item_list.Where(i => i.m_trans != null).Select(i => i.m_position),
            f.View.m_item_list.Where(i => i.m_trans != null).Select(i => i.m_trans!.LocalPosition));
    }

    [Fact]
    public void A_second_refresh_hands_the_same_instances_back_by_index()
    {
        using var f = new ListViewFixture();
        f.FillList(50);
        var first = f.View.m_item_list.Take(5).Select(i => i.m_trans).ToList();
        f.Filled.Clear();
        f.FillList(50);
        // Compared in order, so the same set of instances handed out to other indexes would fail.
        // The fill callback still runs for the 13 visible entries, although no new instance is
        // needed for them.
        Assert.Equal(first, f.View.m_item_list.Take(5).Select(i => i.m_trans));
        Assert.Equal(Enumerable.Range(0, 13), f.Filled.Select(x => x.idx));
    }

    [Fact]
    public void PreviewIndex_past_the_end_shows_the_last_entry_and_an_immediate_preview_never_calls_back()
    {
        using var f = new ListViewFixture();
        f.FillList(50);
        bool called = false;
        // Index 1000 is brought back to the last entry, 49. Asking IsPreviewIndex for 50 is not
        // corrected that way and gives false.
        f.View.PreviewIndex(1000, true, () => called = true);
        Assert.True(f.View.IsPreviewIndex(49));
        Assert.False(f.View.IsPreviewIndex(0));
        Assert.False(called);
        Assert.False(f.View.IsPreviewIndex(50));
    }

    [Fact]
    public void PreviewTrans_finds_an_instance_by_name_or_returns_false()
    {
        using var f = new ListViewFixture();
        // An instance gets its name only when its entry is bound, and the first refresh binds
        // entries 0 to 12. Finding "row_25" therefore means the search has to reach entries that
        // were not yet shown.
        f.View.AddItems("row", true, new object?[30], (t, _, i) => t.GameObject.Name = "row_" + i);
        f.Refresh();
        Assert.False(f.View.PreviewTrans("nothing", true, null));
        Assert.True(f.View.PreviewTrans("row_25", true, null));
        Assert.True(f.View.IsPreviewIndex(25));
    }

    [Fact]
    public void Each_in_view_callback_adds_a_drag_handler_and_a_call_without_removes_one()
    {
        using var f = new ListViewFixture();
        f.FillList(30);
        var seen = new List<bool>();
        f.View.SetDragInViewCallback(0, seen.Add);
        // Registering the same callback again does not replace the first, so one drag reports
        // twice. The null call then takes one handler away and the next call adds one, which gives
        // two again.
        f.View.SetDragInViewCallback(0, seen.Add);
        f.Drag.onDrag!.Invoke();
        Assert.Equal(new[] { true, true }, seen);
        f.View.SetDragInViewCallback(0, null);
        f.View.SetDragInViewCallback(0, seen.Add);
        seen.Clear();
        f.Drag.onDrag!.Invoke();
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void Replaced_entries_are_measured_at_once_and_shown_in_the_next_frame()
    {
        using var f = new ListViewFixture(templates: new[] { ListViewFixture.Row, new T("head", 600, 200) });
        f.FillList(20);
        f.Filled.Clear();
        // Indexes -1 and 99 lie outside the 20 entries and are skipped together with their data,
        // so only entry 2 changes.
        f.View.ReplaceItems(new[] { -1, 2, 99 }, "head", true, new object?[] { null, "x", null }, f.Fill);
        var e = f.View.m_item_list[2];
        // Until the next frame the entry has its new size but no bound instance, and
        // m_need_update_index marks where updating has to start.
        Assert.Equal(MRListView.ItemStatus.UnValue, e.m_status);
        Assert.Equal(new Vector2(600, 200), e.m_size);
        Assert.Equal(2, f.View.m_need_update_index);
        f.Host.Step();
        Assert.Equal(MRListView.ItemStatus.Using, e.m_status);
        Assert.Equal("head", e.m_trans!.GameObject.Name);
        Assert.Contains(f.Filled, x => x.idx == 2);
        // Entry 3 moved down by the taller entry above it.
        Assert.Equal(e.m_position.Y - 150, f.View.m_item_list[3].m_position.Y, 1);
    }

    /// <summary>
    /// An item is "child:count" with children numbered from 1, so "2:3" stages the second template
    /// three times. An empty string stages each child of the panel once.
    /// </summary>
    [Theory]
    [InlineData("2:3", new[] { "head", "head", "head" })]
    [InlineData("", new[] { "row", "head", "tail" })]
    [InlineData("1:1,4:2,x,2", new[] { "row" })]   // child number outside the panel, no ":" : skipped
    public void Editor_items_stage_empty_entries_of_the_panels_children(string items, string[] names)
    {
        using var f = new ListViewFixture(templates: new[] { ListViewFixture.Row, new T("head", 600, 200), new T("tail", 600, 50) });
        f.View.SetEditorItems(items);
        // The entries are read from the staging list, before any refresh has placed or bound them.
        f.View.UseEditorItems(null);
        Assert.Equal(names, f.View.m_item_temp_list.Select(i => i.m_name));
    }
}
