/*
 * Drives MRMarquee on a headless host where one frame lasts half a second, so slides can be
 * counted in frames. The constructor builds one box with three templates and gives them their
 * direction and duration by position in the editor string. Tests stage items with AddItems, start
 * the show with UpdateView and step the host, then look at which instance is active, where it
 * stands and how many tweens play.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Tween;
using Rampart.Widgets;
using static Rampart.Client.Tests.Widgets.LayoutFixture;

namespace Rampart.Client.Tests.Widgets;

public sealed class MarqueeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.5 });
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();
    private readonly MRMarquee _marquee;

    // A 400 x 100 marquee whose templates are 200 x 40 with labels 100 wide ("news", "vert") or 500 wide ("wide").
    public MarqueeTests()
    {
        var own = Node(null, "marquee", 400, 100);
        var panel = Node(own.Transform, "objects", 400, 100).Transform;
        foreach (var (name, lw) in new[] { ("news", 100f), ("wide", 500f), ("vert", 100f) })
        {
            var item = Node(panel, name, 200, 40);
            Node(item.Transform, "label", lw, 30).GameObject.AddComponent<UILabel>();
        }
        _marquee = own.GameObject.AddComponent<MRMarquee>();
        _marquee.m_objects_panel_trans = panel;
        // Entries match the templates in child order: "news" and "wide" move horizontally with 2
        // seconds, "vert" vertically with 6.
        _marquee.m_editor_item_param = "h:2,h:2,v:6";
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Gives the first active instance, or -1 when none is active.
    /// </summary>
    private int Active() => _marquee.m_trans_list.FindIndex(t => t.GameObject.ActiveSelf);

    /// <summary>
    /// Samples before each step, so the state right after UpdateView is the first entry, and
    /// repeats of the same index collapse into one.
    /// </summary>
    private List<int> Run(int frames)
    {
        var seen = new List<int>();
        for (int i = 0; i < frames; i++)
        {
            int a = Active();
            if (seen.Count == 0 || seen[^1] != a) seen.Add(a);
            _host.Step();
        }
        return seen;
    }

    [Theory]
    [InlineData(1, new[] { 0, 1, 2 })]
    [InlineData(-1, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    public void Items_slide_in_turn_for_the_passes_asked_or_without_end(int loop, int[] order)
    {
        _marquee.AddItems("news", new object?[3], null, true);
        _marquee.UpdateView(0, loop);
        // A slide of 2 seconds takes about four frames, so 31 frames cover the seven entries of
        // the endless case; further entries are cut off by Take.
        var seen = Run(31);
        Assert.Equal(order, seen.Take(order.Length));
        if (loop != 1) return;
        // The whole record must match here: after the last slide the third item stays active, with
        // no restart and no -1.
        Assert.Equal(order, seen);
        Assert.Equal(0, Tweens.Playing);
        Assert.Equal(Vector3.Zero, _marquee.m_trans_list[2].LocalPosition);
        Assert.Equal(1, _marquee.m_current_loop);
    }

    /// <summary>
    /// A start lies half the box plus half the moving width or height from the centre: "wide" uses
    /// its 500 label, 200 + 250 = 450, "news" gives 200 + 100 = 300 and "vert" 50 + 20 = 70. "wide"
    /// is expected to last 25 seconds despite its "h:2".
    /// </summary>
    [Theory]
    // template, duration, start, end
    [InlineData("wide", 25f, 450f, 0f, -450f, 0f)]
    [InlineData("vert", 6f, 0f, 70f, 0f, -70f)]
    [InlineData("news", 2f, 300f, 0f, -300f, 0f)]
    public void The_move_runs_between_the_box_edges_for_the_items_duration(string name, float secs, float sx, float sy, float ex, float ey)
    {
        _marquee.AddItems(name, new object?[1], null, true);
        _marquee.UpdateView(1, 1);
        Assert.Equal(secs, _marquee.m_item_info_list[0].m_duration);
        Assert.Equal(new Vector3(sx, sy, 0), _marquee.startPositon);
        Assert.Equal(new Vector3(ex, ey, 0), _marquee.endPosition);
        var item = _marquee.m_trans_list[0];
        _host.Step(2);
        Assert.Equal(new Vector3(sx, sy, 0), item.LocalPosition); // resting for the interval
        _host.Step(2);
        // Two frames after the rest make one second of travel: "news" goes from 300 to 300 - 600 /
        // 2 = 0.
        var oneSecond = new Vector3(sx + (ex - sx) / secs, sy + (ey - sy) / secs, 0);
        Assert.True(Vector3.Distance(oneSecond, item.LocalPosition) < 0.01f, item.LocalPosition.ToString()); // linear
    }

    [Fact]
    public void Loop_zero_leaves_every_instance_shown_in_place_and_moves_none()
    {
        _marquee.AddItems("news", new object?[2], null, true);
        _marquee.AddItems("vert", new object?[1], null, false);
        _marquee.UpdateView(0, 0);
        _host.Step(4);
        Assert.Equal(0, Tweens.Playing);
        Assert.All(_marquee.m_trans_list, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.All(_marquee.m_trans_list, t => Assert.Equal(Vector3.Zero, t.LocalPosition));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void An_index_outside_the_list_is_reported_and_changes_nothing(int index)
    {
        _marquee.AddItems("news", new object?[2], null, true);
        // Loop zero leaves both instances shown, so a wrongly accepted index would be visible as a
        // hidden one. With two items, 2 is the first index past the end.
        _marquee.UpdateView(0, 0);
        _marquee.SetActiveIndex(index);
        Assert.Contains("select index error", _log.Errors);
        Assert.All(_marquee.m_trans_list, t => Assert.True(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_new_refresh_stops_the_moving_item_and_starts_again_from_the_first()
    {
        _marquee.AddItems("news", new object?[2], null, true);
        _marquee.UpdateView(0, -1);
        // Three seconds pass, more than one 2 second slide, so the second item is moving when the
        // new refresh arrives.
        _host.Step(6);
        Assert.Equal(1, Active());
        _marquee.AddItems("news", new object?[2], null, true);
        _marquee.UpdateView(0, -1);
        Assert.Equal(0, Active());
        // A count of two would mean the interrupted slide was still playing beside the new one.
        Assert.Equal(1, Tweens.Playing);
    }
}
