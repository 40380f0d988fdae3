/*
 * Checks the scroll view's camera placement, rest detection, scroll bar, previewing and drag
 * callbacks. Every test but the one for the bar's numbers refreshes a ScrollViewFixture and then
 * acts by moving the camera directly, since scrolling moves the camera and not the content. A
 * lower camera y means further down the list. Time passes only when a test steps the host, so
 * frame counts and waits are exact.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

public class ScrollViewTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"expected {expected}, found {actual}");

    [Theory]
    [InlineData(MRScrollView.ScrollDirction.Vertical, 6000, 0)]
    [InlineData(MRScrollView.ScrollDirction.Horizontal, 0, 6000)]
    public void The_camera_sits_its_slot_away_from_the_viewport_centre(MRScrollView.ScrollDirction dir, float x, float y)
    {
        // An offset index of 2 puts the camera 6000 away, 3000 for each index. The shift runs
        // across the scroll direction: along x for a vertical view and along y for a horizontal
        // one.
        using var f = new ScrollViewFixture(rows: 3, dir: dir, offsetIndex: 2);
        f.Refresh();
        Near(new Vector3(x, y, 0), f.Camera.LocalPosition);
    }

    [Fact]
    public void A_vertical_refresh_puts_the_content_top_at_the_view_top_and_sets_up_the_camera()
    {
        using var f = new ScrollViewFixture(rows: 20);
        f.Refresh();

        // The zero for x keeps dragging to the vertical axis.
        Assert.Equal(new Vector2(0, 1), f.Drag.scale);
        Assert.Same(f.Panel.Transform, f.Drag.rootForBounds);
        Assert.Equal(new Vector3(600, 800, 0), f.Box.Size);
        // 20 rows of 100 give 2000, so half the panel's height is the 1000 used in the next check.
        Assert.Equal(new Vector2(600, 2000), f.Panel.m_size);
        // The panel's top edge meets the view's top edge, 400 above the camera.
        Assert.Equal(f.Camera.LocalPosition.Y + 400, f.Panel.Transform.LocalPosition.Y + 1000, 1);
        Assert.True(f.View.m_can_preview_trans);
        Assert.Equal(800, f.Bar.BackgroundWidget!.Height);
    }

    [Theory]
    [InlineData(1.0f, true)]      // a squared move of exactly 1 is rest
    [InlineData(1.5f, false)]
    public void A_move_of_one_unit_counts_as_rest(float move, bool resting)
    {
        using var f = new ScrollViewFixture(rows: 20);
        f.Refresh();
        f.Host.Step(2);
        Assert.True(f.View.m_start_time);
        // A jump of 50 ends the rest state first, so that the small move after it decides the flag
        // afresh.
        f.Camera.LocalPosition += new Vector3(0, 50, 0);
        f.Host.Step();
        Assert.False(f.View.m_start_time);

        // The squared move is compared with 1: a move of 1 gives 1 and is rest, while 1.5 gives
        // 2.25 and is not.
        f.Camera.LocalPosition += new Vector3(0, move, 0);
        f.Host.Step();
        Assert.Equal(resting, f.View.m_start_time);
    }

    [Fact]
    public void The_bar_fades_out_at_the_second_step_of_the_count_down_and_moving_again_restarts_it()
    {
        using var f = new ScrollViewFixture(rows: 20);
        f.Refresh();
        f.Host.Step();                                      // at rest: the count-down starts
        f.Host.RunFor(0.9);
        Assert.True(f.View.m_show_scroll_bar);

        f.Camera.LocalPosition += new Vector3(0, -30, 0);   // moves again before the second step
        // The first step sees the move and stops the count-down; the second sees the camera at
        // rest and starts a new one.
        f.Host.Step();
        f.Host.Step();
        f.Host.RunFor(0.9);
        // About 1.8 seconds have passed since the first rest, so the bar would already be hidden
        // had the move not restarted the count.
        Assert.True(f.View.m_show_scroll_bar);
        f.Host.RunFor(0.2);
        Assert.False(f.View.m_show_scroll_bar);
        var fade = f.Bar.GameObject.GetComponent<TweenAlpha>()!;
        Assert.Equal(0, fade.To);
    }

    [Theory]
    [InlineData(100, 800, 0, 1)]                 // content shorter than the view
    [InlineData(0, 1200, 0, 0.4f)]               // at the start of 2000
    [InlineData(1200, 0, 1, 0.4f)]               // at the end
    [InlineData(600, 600, 0.5f, 0.4f)]
    public void The_bar_shows_where_the_view_lies_in_the_content(float before, float after, float value, float size)
    {
        using var f = new ScrollViewFixture(rows: 1);
        // The size is view over content, 800 / 2000 = 0.4, and the value is before / (before +
        // after), for example 600 / 1200 = 0.5.
        float content = before + after + 800;
        // A before of 100 marks the short case: the content becomes 100, less than the view, and
        // the bar must be full size at 0.
        if (before == 100) content = 100;
        MRScrollView.UpdateScrollBar(f.Bar, before, after, content, 800);
        Assert.Equal(value, f.Bar.Value, 3);
        Assert.Equal(size, f.Bar.BarSize, 3);
    }

    [Fact]
    public void Previewing_moves_the_camera_to_an_active_object_at_once_or_by_a_spring()
    {
        using var f = new ScrollViewFixture(rows: 20);
        f.Refresh();
        f.Rows[3].GameObject.SetActive(false);
        int finished = 0;

        // An inactive row does not count as found, and the callback is not run; the check for 0
        // below confirms it.
        Assert.False(f.View.PreviewTrans("row3", false, () => finished++));          // inactive only
        Assert.False(f.View.PreviewTrans("nothing", true, null));

        Assert.True(f.View.PreviewTrans("row10", true, () => finished++));
        float at10 = f.Camera.LocalPosition.Y;
        Assert.Equal(0, finished);                                                    // immediate never calls it

        Assert.True(f.View.PreviewTrans("row10", false, () => finished++));
        // With no distance to travel the callback runs within the call, without a frame.
        Assert.Equal(1, finished);                                                    // already there

        Assert.True(f.View.PreviewTrans("row2", false, () => finished++));
        Assert.Equal(at10, f.Camera.LocalPosition.Y, 2);                              // springs from where it was
        Assert.True(f.Camera.GameObject.GetComponent<SpringPosition>()!.Enabled);
        // The callback comes when the spring arrives; 600 bounds the wait.
        f.Host.StepUntil(() => finished == 2, 600);
        // row2 lies above row10, so the camera ends higher.
        Assert.True(f.Camera.LocalPosition.Y > at10);
    }

    [Fact]
    public void Every_bottom_callback_fires_on_one_release_past_the_far_end()
    {
        using var f = new ScrollViewFixture(rows: 20);
        var calls = new List<string>();
        // The 50 is how far past the end a release must be. Registering a second callback adds to
        // the first and does not replace it.
        f.View.SetDragBottomCallback(() => calls.Add("a"), 50);
        f.View.SetDragBottomCallback(() => calls.Add("b"), 50);
        f.View.SetDragTopCallback(() => calls.Add("top"), 50);
        f.Refresh();

        f.Drag.Press(true);
        // The scroll range is 2000 - 800 = 1200, so moving down by 1300 lies 100 past the end,
        // more than the 50 required.
        f.Camera.LocalPosition += new Vector3(0, -1300, 0);   // 100 beyond the last row
        f.Drag.Press(false);
        Assert.Equal(new[] { "a", "b" }, calls);

        calls.Clear();
        // No frame has been stepped, so nothing has pulled the camera back: -1300 + 1380 leaves it
        // 80 above the start.
        f.Camera.LocalPosition += new Vector3(0, 1300 + 80, 0);   // 80 above the first row
        f.Drag.Press(true);
        f.Drag.Press(false);
        Assert.Equal(new[] { "top" }, calls);
    }

    [Fact]
    public void The_pull_state_is_reported_on_every_fifth_frame_while_dragging()
    {
        using var f = new ScrollViewFixture(rows: 20);
        var calls = new List<(int, string)>();
        // The refresh entry records 0 in place of a frame number, because it comes on release and
        // not on a fifth frame.
        f.View.SetDragCallback(() => calls.Add((Time.FrameCount, "in")), () => calls.Add((Time.FrameCount, "out")), () => calls.Add((0, "refresh")), 50);
        f.Refresh();
        f.Drag.Press(true);
        f.Drag.Drag(new Vector2(0, 1));                         // starts the drag

        // Ten successive frames hold exactly two multiples of five and five frames hold one, so
        // the number of reports does not depend on the starting frame.
        for (int i = 0; i < 10; i++)
        {
            f.View.OnUpdate();
            f.Host.Step();
        }
        f.Camera.LocalPosition += new Vector3(0, -1300, 0);
        for (int i = 0; i < 5; i++)
        {
            f.View.OnUpdate();
            f.Host.Step();
        }
        f.Drag.Press(false);

        Assert.All(calls.Where(c => c.Item2 != "refresh"), c => Assert.Equal(0, c.Item1 % 5));
        // Two reports within the range, one after the camera moves 100 past the end, then the
        // refresh on release.
        Assert.Equal(new[] { "in", "in", "out", "refresh" }, calls.Select(c => c.Item2));
    }
}
