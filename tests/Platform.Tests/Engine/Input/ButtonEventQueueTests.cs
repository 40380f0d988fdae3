/*
 * Checks the queue that turns button events arriving between frames into one frame's pressed,
 * released and held flags. Record adds an event as it arrives, and Take, called once a frame for
 * each button, uses up at most one press and one release and leaves the rest for later frames.
 * Most tests call these two directly; the last one puts the queue behind an input source and
 * follows two fast clicks through to widget events and touch taps.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Platform.Tests.Widgets;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Engine.Input;

public class ButtonEventQueueTests
{
    // What arrived between two frames ("P" a press, "R" a release), frame by frame, and what each
    // frame then reads: "P" pressed, "R" released, "H" held at the end of the frame, "-" nothing.
    public static TheoryData<string, string[], string[]> Arrivals => new()
    {
        { "a quick click", new[] { "PR", "" }, new[] { "PR", "-" } },
        { "two quick clicks in one gap", new[] { "PRPR", "", "" }, new[] { "PR", "PR", "-" } },
        { "a click and a press in one gap", new[] { "PRP", "", "R" }, new[] { "PR", "PH", "R" } },
        { "a slow click", new[] { "P", "", "R", "" }, new[] { "PH", "H", "R", "-" } },
        { "a release and a new press in one gap", new[] { "P", "RP", "", "R" }, new[] { "PH", "R", "PH", "R" } },
        { "repeats of a state", new[] { "PP", "RR" }, new[] { "PH", "R" } },
        { "a release with no press", new[] { "R", "" }, new[] { "-", "-" } },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void Each_frame_reads_one_press_and_release_in_the_order_they_came(string what, string[] arrivals, string[] expected)
    {
        // One queue serves the whole case, since events left over from one gap must show up in
        // later frames.
        var queue = new ButtonEventQueue();
        var read = new List<string>();
        foreach (var gap in arrivals)
        {
            foreach (char c in gap) queue.Record(0, c == 'P');
            // The reported state is false throughout, yet a pressed button must still read as
            // held: within its room the queue goes by its events. For "PRP" the first Take gives
            // "PR" and the second, with nothing new recorded, gives "PH".
            queue.Take(0, reported: false, out bool held, out bool pressed, out bool released);
            string s = (pressed ? "P" : "") + (released ? "R" : "") + (held ? "H" : "");
            read.Add(s.Length == 0 ? "-" : s);
        }
        Assert.True(expected.SequenceEqual(read), $"{what}: {string.Join(" ", read)}");
    }

    [Fact]
    public void Buttons_keep_their_own_order_and_unknown_buttons_are_ignored()
    {
        var queue = new ButtonEventQueue();
        queue.Record(1, true);
        queue.Record(0, true);
        queue.Record(1, false);
        // A button number outside the queue's range is dropped without an exception.
        queue.Record(7, true);
        queue.Take(0, false, out bool held0, out bool pressed0, out bool released0);
        queue.Take(1, false, out bool held1, out bool pressed1, out bool released1);
        // Nothing was recorded for button 2, so it reads as up, whatever the other buttons did.
        queue.Take(2, false, out bool held2, out bool pressed2, out _);
        Assert.Equal((true, true, false), (held0, pressed0, released0));
        Assert.Equal((false, true, true), (held1, pressed1, released1));
        Assert.Equal((false, false), (held2, pressed2));
    }

    [Fact]
    public void Past_its_room_the_queue_follows_the_reported_state_and_then_the_events_again()
    {
        var queue = new ButtonEventQueue();
        // Far more events than the queue has room for. Instead of replaying old clicks for many
        // frames, the next Take gives a single press that matches the reported state.
        for (int i = 0; i < 500; i++) queue.Record(0, i % 2 == 0);
        queue.Record(0, true);
        queue.Take(0, reported: true, out bool held, out bool pressed, out bool released);
        Assert.Equal((true, true, false), (held, pressed, released));

        // The reported state is still true here, so the release can come just from the new event:
        // after the overflow the queue goes by events again.
        queue.Record(0, false);
        queue.Take(0, reported: true, out held, out pressed, out released);
        Assert.Equal((false, false, true), (held, pressed, released));
    }

    // The window's events as a test hands them over, through the queue the window's source uses.
    private sealed class QueuedButtonsInput : IInputSource
    {
        public readonly ButtonEventQueue Queue = new();
        public Vector2 Mouse;

        public void Poll(InputFrame frame)
        {
            frame.MousePosition = Mouse;
            // Take uses events up, so a Poll must come once a frame. The out arguments write
            // straight into the frame's arrays, and every button is set again each time.
            for (int b = 0; b < InputFrame.MouseButtons; b++)
                Queue.Take(b, false, out frame.MouseHeld[b], out frame.MousePressed[b], out frame.MouseReleased[b]);
        }
    }

    [Fact]
    public void Two_quick_clicks_between_two_frames_are_a_click_and_a_double_click_on_a_widget_and_two_taps()
    {
        using var ui = new UiScene();
        var w = ui.Quad("button", Vector3.Zero, 100, 60);
        WidgetTools.AddWidgetCollider(w.GameObject);
        var probe = w.GameObject.AddComponent<EventProbe>();
        var source = new QueuedButtonsInput { Mouse = UiScene.ScreenOf(0, 0) };
        Rampart.Engine.Input.Source = source;
        ui.Host.Step();

        foreach (bool down in new[] { true, false, true, false }) source.Queue.Record(0, down);
        var taps = new List<int>();
        // Both clicks are already queued, so the first two steps replay one each and the third
        // shows that nothing is left over.
        for (int i = 0; i < 3; i++)
        {
            ui.Host.Step();
            if (Rampart.Engine.Input.TouchCount > 0) taps.Add(Rampart.Engine.Input.GetTouch(0).TapCount);
        }

        // Hover events depend on the mouse being over the widget, not on the clicks, so they are
        // filtered out before comparing.
        Assert.Equal(new[] { "OnPress(True)", "OnPress(False)", "OnClick", "OnPress(True)", "OnPress(False)", "OnClick", "OnDoubleClick" },
            probe.Events.Where(e => !e.StartsWith("OnHover", StringComparison.Ordinal)));
        Assert.Equal(new[] { 1, 2 }, taps);
    }
}
