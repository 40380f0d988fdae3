/*
 * Handles pointer and key input once per frame for all event cameras: the first active one in List
 * claims the frame and does the work. ProcessPointers casts a ray for the mouse or each finger and
 * passes the hit to ProcessPointer, which tracks press and drag on the UIPointer and calls Release
 * when it goes up. Press and selection state lives in the shared EventState, so it does not depend
 * on which camera runs the next frame.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

public sealed partial class UICamera
{
    protected override void Update()
    {
        var st = WidgetState.Current.Events;
        if (st.ProcessedFrame == Time.FrameCount) return;
        UICamera? first = null;
        var cameras = List;
        for (int i = 0; i < cameras.Count; i++) if (cameras[i].IsActiveAndEnabled) { first = cameras[i]; break; }
        if (first != this) return;
        // Claimed before any event goes out, so a handler that disables this camera cannot make
        // another one process the same frame again.
        st.ProcessedFrame = Time.FrameCount;
        ProcessPointers(st);
        if (UseKeyboard) ProcessKeys(st);
    }

    private void ProcessPointers(EventState st)
    {
        var touches = InputSystem.Current.Touches;
        var frame = InputSystem.Current.Frame;
        bool mouseOnly = frame.Touches.Count == 0;
        if (UseMouse && mouseOnly)
        {
            var pos = frame.MousePosition;
            var hover = Raycast(pos, out var by);
            if (hover != st.Hovered)
            {
                var old = st.Hovered;
                st.Hovered = hover;
                Current = by;
                // IsDown still holds last frame's state here, since ProcessPointer runs later.
                // Hovered is updated even when the event is held back.
                if (old != null && !st.Mouse.IsDown) Notify(old, "OnHover", false);
                if (hover != null && !st.Mouse.IsDown) Notify(hover, "OnHover", true);
            }
            bool down = frame.MousePressed[0], up = frame.MouseReleased[0], held = frame.MouseHeld[0];
            ProcessPointer(st.Mouse, pos, hover, by, down, up, held || down, MouseDragThreshold);
            var scroll = frame.Scroll;
            if (scroll.Y != 0 && hover != null) { CurrentTouch = st.Mouse; Notify(hover, "OnScroll", scroll.Y); }
            return;
        }
        if (!UseTouch) return;
        foreach (var t in touches)
        {
            if (!st.Pointers.TryGetValue(t.FingerId, out var p)) st.Pointers[t.FingerId] = p = new UIPointer { Id = t.FingerId };
            var hit = Raycast(t.Position, out var by);
            bool down = InputSystem.Current.BeganThisFrame(t), up = t.Phase is TouchPhase.Ended or TouchPhase.Canceled;
            ProcessPointer(p, t.Position, hit, by, down, up, !up, TouchDragThreshold);
            if (up) st.Pointers.Remove(t.FingerId);
        }
    }

    private void ProcessPointer(UIPointer p, Vector2 pos, GameObject? hit, UICamera? by, bool down, bool up, bool held, float threshold)
    {
        CurrentTouch = p;
        LastTouchPosition = pos;
        if (by != null) Current = by;
        p.Delta = pos - p.Position;
        p.Position = pos;
        p.Current = hit;
        if (down)
        {
            p.IsDown = true;
            p.Pressed = hit;
            p.StartPosition = pos;
            // The jump from the pointer's last known position to the press point must not count as
            // dragging.
            p.Delta = Vector2.Zero;
            p.TotalDelta = Vector2.Zero;
            p.DragStarted = false;
            p.ClickAllowed = true;
            p.ClickByDistance = false;
            // Sent after ClickByDistance is cleared, so an OnPress handler can set it for this
            // press.
            if (hit != null) Notify(hit, "OnPress", true);
            SelectedObject = hit;
        }
        else if (p.IsDown && held && p.Delta != Vector2.Zero)
        {
            // Sums vectors, so moving back cancels out. With threshold 4, steps of 3 and 2 to the
            // right give 5 and start the drag; OnDrag then carries only the last 2.
            p.TotalDelta += p.Delta;
            if (!p.DragStarted && p.TotalDelta.Length() > threshold)
            {
                p.DragStarted = true;
                p.ClickAllowed = false;
                Notify(p.Pressed, "OnDragStart");
            }
            if (p.DragStarted) Notify(p.Pressed, "OnDrag", p.Delta);
        }
        // Runs after the press branch, so a press and release within one frame still clicks.
        if (up && p.IsDown) Release(p, hit, threshold);
    }

    private void Release(UIPointer p, GameObject? hit, float threshold)
    {
        // Overrides the drag's veto: with threshold 4, a drag that ends 2 pixels from its start
        // clicks after all.
        if (p.ClickByDistance) p.ClickAllowed = (p.Position - p.StartPosition).Length() < threshold;
        p.IsDown = false;
        var pressed = p.Pressed;
        if (p.DragStarted)
        {
            Notify(pressed, "OnDragEnd");
            if (hit != null && pressed != null) Notify(hit, "OnDrop", pressed);
        }
        Notify(pressed, "OnPress", false);
        if (p.ClickAllowed && pressed != null && hit == pressed)
        {
            double now = Time.UnscaledTime;
            bool dbl = p.LastClicked == pressed && now - p.LastClickTime < DoubleClickSeconds;
            Notify(pressed, "OnClick");
            if (dbl) Notify(pressed, "OnDoubleClick");
            // A double click uses up the pair: with a 0.25 s limit, clicks at 0, 0.1 and 0.2 s
            // give one OnDoubleClick, at 0.1.
            p.LastClickTime = dbl ? double.NegativeInfinity : now;
            p.LastClicked = pressed;
        }
        p.Pressed = null;
        p.DragStarted = false;
    }

    private static readonly KeyCode[] s_keys = { KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Tab, KeyCode.Escape, KeyCode.Return, KeyCode.Backspace, KeyCode.Delete };

    private static void ProcessKeys(EventState st)
    {
        if (st.Selected == null) return;
        // Selected is read again for each key, so a handler that moves the selection redirects the
        // later keys.
        foreach (var k in s_keys)
            if (Input.GetKeyDown(k)) Notify(st.Selected, "OnKey", k);
    }
}
