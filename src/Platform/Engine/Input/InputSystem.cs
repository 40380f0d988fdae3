using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// The input of one engine: polls its source at the start of every frame and derives presses,
/// releases and the mouse-as-touch-0 finger.
/// </summary>
public sealed class InputSystem
{
    private const float TapSeconds = 0.5f, TapPixels = 20f;

    private readonly InputFrame _previousHeld = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<int> _previousFingers = new();
    private Vector2 _lastMouse;
    private int _tapCount;
    private double _lastTapTime = double.NegativeInfinity;
    private Vector2 _lastTapPosition;

    private InputSystem(EngineCore core) => core.InputPhase += Update;

    public static InputSystem For(EngineCore core) => core.State(static c => new InputSystem(c));
    public static InputSystem Current => For(EngineCore.Current);

    public IInputSource? Source { get; set; }
    /// <summary>Reports the mouse as touch 0 when the source has no touches (the desktop default).</summary>
    public bool MouseAsTouch { get; set; } = true;
    public InputFrame Frame { get; } = new();
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>Reads the source for a new frame (the engine calls it in the input phase).</summary>
    public void Update()
    {
        for (int i = 0; i < InputFrame.MouseButtons; i++) _previousHeld.MouseHeld[i] = Frame.MouseHeld[i];
        Array.Copy(Frame.KeyHeld, _previousHeld.KeyHeld, Frame.KeyHeld.Length);
        _lastMouse = Frame.MousePosition;
        Frame.BeginFrame();
        Source?.Poll(Frame);
        for (int i = 0; i < InputFrame.MouseButtons; i++)
        {
            bool was = _previousHeld.MouseHeld[i], now = Frame.MouseHeld[i];
            if (now && !was) Frame.MousePressed[i] = true;
            if (!now && was) Frame.MouseReleased[i] = true;
        }
        for (int i = 0; i < Frame.KeyHeld.Length; i++)
        {
            bool was = _previousHeld.KeyHeld[i], now = Frame.KeyHeld[i];
            if (now && !was) Frame.KeyPressed[i] = true;
            if (!now && was) Frame.KeyReleased[i] = true;
        }
        BuildTouches();
    }

    /// <summary>
    /// True for a touch that began this frame: reported as begun, or already ended by a finger
    /// that was not down last frame (a tap shorter than a frame).
    /// </summary>
    public bool BeganThisFrame(in Touch touch) =>
        touch.Phase == TouchPhase.Began || (touch.Phase == TouchPhase.Ended && !_previousFingers.Contains(touch.FingerId));

    private void BuildTouches()
    {
        _previousFingers.Clear();
        foreach (var t in _touches)
            if (t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled)) _previousFingers.Add(t.FingerId);
        _touches.Clear();
        if (Frame.Touches.Count > 0 || !MouseAsTouch)
        {
            _touches.AddRange(Frame.Touches);
            return;
        }
        bool down = Frame.MousePressed[0], up = Frame.MouseReleased[0], held = Frame.MouseHeld[0];
        if (!down && !up && !held) return;
        var pos = Frame.MousePosition;
        var delta = pos - _lastMouse;
        if (down)
        {
            double now = EngineCore.HasCurrent ? Time.RealtimeSinceStartup : 0;
            bool repeat = now - _lastTapTime <= TapSeconds && Vector2.Distance(pos, _lastTapPosition) <= TapPixels;
            _tapCount = repeat ? _tapCount + 1 : 1;
            _lastTapTime = now;
            _lastTapPosition = pos;
        }
        // A press and release in one frame is a tap: it ends in the frame it began, so touch
        // consumers see the release (BeganThisFrame tells them it also began).
        var phase = down && held ? TouchPhase.Began : up || down ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        _touches.Add(new Touch(0, phase, pos, down ? Vector2.Zero : delta, _tapCount));
    }
}
