namespace Rampart.Engine;

/// <summary>
/// The mouse buttons' presses and releases in the order the device sent them, handed out a frame
/// at a time: a press and a release that came between two frames are both seen in the next one,
/// and a second click that came in the same gap waits for the frame after, so that it reads as a
/// second click (a double click) rather than vanishing into the first.
/// </summary>
internal sealed class ButtonEventQueue
{
    // Far more than a hand sends in a frame; past it the queue gives up its order and follows the
    // button's state as the window reports it.
    private const int Capacity = 64;

    private readonly bool[][] _events = new bool[InputFrame.MouseButtons][];
    private readonly int[] _head = new int[InputFrame.MouseButtons], _count = new int[InputFrame.MouseButtons];
    private readonly bool[] _held = new bool[InputFrame.MouseButtons], _overflowed = new bool[InputFrame.MouseButtons];

    public ButtonEventQueue()
    {
        for (int b = 0; b < _events.Length; b++) _events[b] = new bool[Capacity];
    }

    /// <summary>One press (<paramref name="down"/>) or release of a button, as it arrived.</summary>
    public void Record(int button, bool down)
    {
        if ((uint)button >= InputFrame.MouseButtons) return;
        if (_count[button] == Capacity)
        {
            _overflowed[button] = true;
            return;
        }
        _events[button][(_head[button] + _count[button]) % Capacity] = down;
        _count[button]++;
    }

    /// <summary>
    /// This frame's part of a button's events: at most one press and then one release. A press after
    /// this frame's release, or a second press, stays for the next frame. <paramref name="reported"/>
    /// is the button's state as the window saw it at the end of its last poll, used only after an
    /// overflow to find the button's state again.
    /// </summary>
    public void Take(int button, bool reported, out bool held, out bool pressed, out bool released)
    {
        pressed = released = false;
        bool h = _held[button];
        if (_overflowed[button])
        {
            _overflowed[button] = false;
            _count[button] = 0;
            pressed = reported && !h;
            released = !reported && h;
            held = _held[button] = reported;
            return;
        }
        var ring = _events[button];
        while (_count[button] > 0)
        {
            bool down = ring[_head[button]];
            if (down && h || !down && !h)
            {
                // A repeat of the state the button is already in changes nothing.
                Drop(button);
                continue;
            }
            Drop(button);
            if (down)
            {
                h = pressed = true;
                continue;
            }
            h = false;
            released = true;
            break;
        }
        held = _held[button] = h;
    }

    private void Drop(int button)
    {
        _head[button] = (_head[button] + 1) % Capacity;
        _count[button]--;
    }
}
