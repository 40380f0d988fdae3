/*
 * Reads the mouse or the fingers once a frame and reports what they do to scene objects. Update
 * picks ProcessTouches or ProcessMouse; these fill a MouseOrTouch record per finger or button,
 * make it currentTouch and hand it to ProcessTouch, which runs the press, drag and release steps.
 * Raycast finds the object under the pointer, and fallThrough stands in when nothing is hit. The
 * current fields describe the event being sent, so handlers should read them during the call:
 * currentTouch is null again afterwards.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.World;

/// <summary>
/// Pointer input of a 3D scene camera: casts rays from the camera through touches or the mouse
/// and turns what they hit into press, click, drag, scroll and pinch events for the scripts.
/// It never moves the camera. Desktop platforms read the mouse, phone platforms the touches.
/// </summary>
public sealed class SceneCamera : Behaviour, IScenePointer
{
    /// <summary>
    /// Picks the thresholds in ProcessTouch. Controller is the starting value, which ProcessMouse
    /// leaves on the first button press or movement.
    /// </summary>
    public enum ControlScheme { Mouse = 0, Touch = 1, Controller = 2 }

    /// <summary>
    /// Each press sets BasedOnDelta; moving beyond the click threshold turns it to None, which
    /// rules out a click for the rest of that press.
    /// </summary>
    public enum ClickNotification { None = 0, Always = 1, BasedOnDelta = 2 }

    public delegate void VoidDelegate(GameObject? go);
    public delegate void BoolDelegate(GameObject? go, bool state);
    public delegate void FloatDelegate(GameObject? go, float delta);
    public delegate void VectorDelegate(GameObject? go, Vector2 delta);
    public delegate void ObjectDelegate(GameObject? go, GameObject? obj);
    public delegate void KeyCodeDelegate(GameObject? go, KeyCode key);
    public delegate void MoveDelegate(Vector2 delta);
    public delegate void OnScreenResize();

    /// <summary>
    /// One mouse button or one finger. Scripts read it (what <see cref="GetMouse"/>,
    /// <see cref="GetTouch"/> and <see cref="currentTouch"/> hand them); only the component moves it.
    /// </summary>
    public sealed class MouseOrTouch
    {
        public Vector2 pos { get; internal set; }
        public Vector2 lastPos { get; internal set; }
        public Vector2 delta { get; internal set; }
        /// <summary>
        /// Net movement since the press, not the length of the path: 12 out and 11 back leaves 1.
        /// </summary>
        public Vector2 totalDelta { get; internal set; }
        /// <summary>
        /// Camera the press began with; it becomes currentCamera again while the press lasts.
        /// </summary>
        public Camera? pressedCam { get; internal set; }
        /// <summary>
        /// Object under the pointer one step earlier; a difference from current means the pointer
        /// crossed onto another object.
        /// </summary>
        public GameObject? last { get; internal set; }
        public GameObject? current { get; internal set; }
        public GameObject? pressed { get; internal set; }
        public GameObject? dragged { get; internal set; }
        public float pressTime { get; internal set; }
        // No earlier click: the first click is never a double click, however soon after start-up.
        public float clickTime { get; internal set; } = float.NegativeInfinity;
        public ClickNotification clickNotification { get; internal set; } = ClickNotification.Always;
        /// <summary>
        /// True until the first step of a finger, so one whose began phase went unseen still starts
        /// with a press.
        /// </summary>
        public bool touchBegan { get; internal set; } = true;
        public bool pressStarted { get; internal set; }
        public bool dragStarted { get; internal set; }

        /// <summary>
        /// Seconds since the press, not the length of a frame.
        /// </summary>
        public float deltaTime => Time.RealtimeSinceStartup - pressTime;
    }

    private const float ClickSeconds = 0.2f, DoubleClickSeconds = 0.35f, MouseRaySeconds = 0.02f;

    /// <summary>
    /// -1 has all bits set, so by default only the camera's own culling mask limits the rays.
    /// </summary>
    public int eventReceiverMask = -1;
    public bool useMouse;
    public bool useTouch;
    /// <summary>
    /// When off, only the first finger is processed and its record has the fixed id 1.
    /// </summary>
    public bool allowMultiTouch = true;
    /// <summary>
    /// In screen pixels, like the three below. A mouse drag starts beyond 4; going beyond 10 rules
    /// the click out even if the pointer comes back.
    /// </summary>
    public float mouseDragThreshold = 4f;
    public float mouseClickThreshold = 10f;
    public float touchDragThreshold = 40f;
    public float touchClickThreshold = 40f;
    public string scrollAxisName = "Mouse ScrollWheel";
    public GameObject? fallThrough;

    public Vector2 lastTouchPosition;
    public Vector2 curTouchPosition;

    Vector2 IScenePointer.LastTouchPosition => lastTouchPosition;
    Vector2 IScenePointer.CurTouchPosition => curTouchPosition;
    public Vector3 lastWorldPosition;
    public RaycastHit lastHit;
    public Camera? currentCamera;
    public ControlScheme currentScheme = ControlScheme.Controller;
    /// <summary>
    /// -100 between events, -1 to -3 for the mouse buttons, the finger id for touches.
    /// </summary>
    public int currentTouchID = -100;
    public KeyCode currentKey = KeyCode.None;
    public MouseOrTouch? currentTouch;
    public bool isDragging;
    public bool isZooming;
    public GameObject? hoveredObject;

    public VoidDelegate? onClick;
    public VoidDelegate? onDoubleClick;
    public BoolDelegate? onHover;
    public BoolDelegate? onPress;
    public VoidDelegate? onDragStart;
    public ObjectDelegate? onDragOver;
    public ObjectDelegate? onDragOut;
    public VoidDelegate? onDragEnd;
    public ObjectDelegate? onDrop;
    public VectorDelegate? onDrag;
    public FloatDelegate? onScroll;
    public FloatDelegate? onScale;
    public VectorDelegate? onScaleStart;
    public VoidDelegate? onScaleEnd;
    public KeyCodeDelegate? onKey;
    public MoveDelegate? onMouseMove;
    public OnScreenResize? onScreenResize;

    private readonly MouseOrTouch[] _mouse = { new(), new(), new() };
    private readonly MouseOrTouch _controller = new();
    /// <summary>
    /// Runs parallel to _touches: the same index is the same finger, so both lists must be changed
    /// together.
    /// </summary>
    private readonly List<int> _touchIds = new();
    private readonly List<MouseOrTouch> _touches = new();
    /// <summary>
    /// Object that was last told it is hovered; the mouse wheel scrolls this one.
    /// </summary>
    private GameObject? _mouseHover;
    private Vector2 _screenSize;
    private int _activeHeight;
    private Camera? _camera;
    private float _nextRaycast;
    private float _cameraSize = 1f;

    /// <summary>Rays cast so far (for tests of the casting budget).</summary>
    internal int RaysCast { get; private set; }

    public Camera? cachedCamera => _camera ??= GetComponent<Camera>();

    /// <summary>From the camera through the current pointer; a zero ray when either is missing.</summary>
    public Ray currentRay =>
        currentCamera != null && currentTouch != null ? currentCamera.ScreenPointToRay(currentTouch.pos) : default;

    public int GetActiveHeight() => _activeHeight;
    public float GetCameraSize() => _cameraSize;
    public void SetCameraSize(float size) => _cameraSize = size;

    protected override void Awake()
    {
        _screenSize = new Vector2(Screen.Width, Screen.Height);
        // Every desktop platform has a mouse; only the phone platforms deliver touches.
        bool phone = Application.IsMobilePlatform;
        useMouse = !phone;
        useTouch = phone;
        var m = new Vector2(Input.MousePosition.X, Input.MousePosition.Y);
        // Starting from the real pointer position keeps the first frame from seeing a jump away
        // from zero.
        foreach (var r in _mouse) r.pos = m;
        _mouse[1].lastPos = _mouse[2].lastPos = m;
        curTouchPosition = m;
    }

    protected override void Start()
    {
        if (!Application.IsPlaying) return;
        var root = GetComponentInParent<UIRoot>();
        _activeHeight = root != null ? root.ActiveHeight : 0;
        // A value set beforehand wins; otherwise the UI root, then the parent, then this object
        // takes what the rays miss.
        if (fallThrough == null)
            fallThrough = root != null ? root.GameObject : Transform.Parent != null ? Transform.Parent.GameObject : GameObject;
        if (cachedCamera != null) cachedCamera.EventMask = 0;
        StartRoutine(CheckScreenSize());
    }

    /// <summary>
    /// A drag or zoom already running goes on over UI, so that it can still end; new input there is
    /// ignored. Touches win if both sources are switched on.
    /// </summary>
    protected override void Update()
    {
        // A press on an immediate-mode control (a tool's button) is not a press on the scene.
        if (!isDragging && !isZooming && (UICamera.IsOverUI || Gui.PointerOverControl)) return;
        if (useTouch) ProcessTouches();
        else if (useMouse) ProcessMouse();
        if (useMouse && _mouseHover != null && MouseOnScreen())
        {
            float v = string.IsNullOrEmpty(scrollAxisName) ? 0f : Input.GetAxis(scrollAxisName);
            if (v == 0f) isZooming = false;
            else
            {
                // The first frame of a wheel turn opens the zoom at the pointer; a frame without
                // wheel movement closes it, so the next turn opens it again.
                if (!isZooming) onScaleStart?.Invoke(null, MousePos());
                isZooming = true;
                onScroll?.Invoke(_mouseHover, v);
            }
        }
        currentTouchID = -100;
        // Copied last, so handlers in the next frame can compare the new position with this one.
        lastTouchPosition = curTouchPosition;
    }

    /// <summary>
    /// Compares the size at the end of each frame and reports only a change; Start runs it while
    /// playing.
    /// </summary>
    private IEnumerator CheckScreenSize()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var size = new Vector2(Screen.Width, Screen.Height);
            if (size == _screenSize) continue;
            _screenSize = size;
            onScreenResize?.Invoke();
        }
    }

    private static Vector2 MousePos() => new(Input.MousePosition.X, Input.MousePosition.Y);

    private static bool MouseOnScreen()
    {
        var p = MousePos();
        return p.X >= 0 && p.Y >= 0 && p.X <= Screen.Width && p.Y <= Screen.Height;
    }

    /// <summary>
    /// On a miss hoveredObject, lastHit and lastWorldPosition keep their earlier values, so the
    /// callers put in fallThrough themselves. currentCamera is set in either case.
    /// </summary>
    public bool Raycast(Vector2 screen)
    {
        currentCamera = cachedCamera;
        var cam = currentCamera;
        if (cam == null) return false;
        var vp = cam.ScreenToViewportPoint(new Vector3(screen, 0));
        // Points outside the viewport cost no ray. NaN needs its own test because every comparison
        // with it is false.
        if (float.IsNaN(vp.X) || float.IsNaN(vp.Y) || vp.X < 0 || vp.X > 1 || vp.Y < 0 || vp.Y > 1) return false;
        RaysCast++;
        var ray = cam.ScreenPointToRay(screen);
        // Only layers in both masks can be hit, and the ray is as long as the distance between the
        // clip planes.
        if (!Physics.Raycast(ray, out var hit, cam.FarClipPlane - cam.NearClipPlane, cam.CullingMask & eventReceiverMask)) return false;
        lastHit = hit;
        lastWorldPosition = hit.Point;
        hoveredObject = hit.Collider.GameObject;
        return true;
    }

    public bool IsPressed(GameObject? go)
    {
        // Idle records hold null as their pressed object, so a null argument would otherwise match
        // them.
        if (go == null) return false;
        foreach (var m in _mouse) if (m.pressed == go) return true;
        foreach (var t in _touches) if (t.pressed == go) return true;
        return _controller.pressed == go;
    }

    /// <summary>
    /// The unsigned cast turns -1 into a huge number, so one comparison rejects both ends of the
    /// range.
    /// </summary>
    public MouseOrTouch GetMouse(int button) =>
        (uint)button < 3 ? _mouse[button] : throw new ArgumentOutOfRangeException(nameof(button), button, "Mouse buttons are 0 to 2.");

    /// <summary>
    /// Ids -1, -2 and -3 give mouse buttons 0, 1 and 2. An unknown finger id is not an error: it
    /// adds a record whose press time is now, so even a query can add to the list.
    /// </summary>
    public MouseOrTouch GetTouch(int id)
    {
        if (id < 0) return id >= -3 ? _mouse[-id - 1] : throw new ArgumentOutOfRangeException(nameof(id), id, "Mouse ids are -1 to -3.");
        int i = _touchIds.IndexOf(id);
        if (i >= 0) return _touches[i];
        var t = new MouseOrTouch { pressTime = Time.RealtimeSinceStartup };
        _touchIds.Add(id);
        _touches.Add(t);
        return t;
    }

    public void RemoveTouch(int id)
    {
        int i = _touchIds.IndexOf(id);
        if (i < 0) return;
        _touchIds.RemoveAt(i);
        _touches.RemoveAt(i);
    }

    public void ProcessTouches()
    {
        int n = Math.Min(Input.TouchCount, 2);
        // Ends the pinch before the remaining finger is processed, because ProcessOneTouch sends
        // no press or release while zooming.
        if (n < 2 && isZooming)
        {
            onScaleEnd?.Invoke(null);
            isZooming = false;
        }
        if (n == 0)
        {
            // Fingers that lifted during a pinch were never released: end their presses now,
            // so every press a handler saw also ends.
            foreach (var t in _touches) ReleaseQuietly(t);
            _touchIds.Clear();
            _touches.Clear();
            isDragging = false;
        }
        else
        {
            if (n == 2) isDragging = false;
            int count = allowMultiTouch ? n : 1;
            for (int i = 0; i < count; i++) ProcessOneTouch(Input.GetTouch(i), n);
            // Must come after both fingers have moved and before lastPos is overwritten below,
            // since it compares the two.
            if (n == 2 && _touches.Count >= 2) Pinch();
        }
        foreach (var t in _touches) t.lastPos = t.pos;
    }

    private void ProcessOneTouch(in Touch touch, int n)
    {
        int id = allowMultiTouch ? touch.FingerId : 1;
        var t = GetTouch(id);
        currentTouchID = id;
        currentTouch = t;
        currentScheme = ControlScheme.Touch;
        bool began = InputSystem.Current.BeganThisFrame(touch) || t.touchBegan;
        t.touchBegan = false;
        bool released = touch.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        bool pressed = began && !released;
        // A new finger has no earlier position, so its first movement counts as zero.
        t.delta = began ? Vector2.Zero : touch.Position - t.pos;
        t.pos = touch.Position;
        if (!Raycast(t.pos)) hoveredObject = fallThrough;
        t.last = t.current;
        t.current = hoveredObject;
        curTouchPosition = t.pos;
        // The camera of the first contact stays with the press, and later steps of that press
        // switch back to it.
        if (began) t.pressedCam = currentCamera;
        else if (t.pressed != null) currentCamera = t.pressedCam;
        // The record goes when the finger lifts, so its click time cannot reach the next tap.
        // Setting it to now lets the double click test in ProcessRelease pass.
        if (touch.TapCount > 1) t.clickTime = Time.RealtimeSinceStartup;
        if (!isZooming)
        {
            // A finger that lifts in the frame it touched down is a press and then a release.
            if (began && released)
            {
                ProcessTouch(true, false);
                ProcessTouch(false, true);
            }
            else ProcessTouch(pressed, released);
            // Only after the release step, which still needs the record. While zooming it stays,
            // and ProcessTouches clears it when no finger is left.
            if (released) RemoveTouch(id);
        }
        t.last = null;
        currentTouch = null;
        if (n == 2) isDragging = false;
    }

    /// <summary>
    /// Positive when the fingers move apart: from 100 to 104 pixels gives 4. Changes up to 0.01 are
    /// ignored, the start is reported at the midpoint, and the scaling goes to the object the first
    /// finger pressed.
    /// </summary>
    private void Pinch()
    {
        MouseOrTouch a = _touches[0], b = _touches[1];
        float d = Vector2.Distance(a.pos, b.pos), d0 = Vector2.Distance(a.lastPos, b.lastPos);
        float change = d - d0;
        if (MathF.Abs(change) <= 0.01f) return;
        if (!isZooming) onScaleStart?.Invoke(null, (a.pos + b.pos) * 0.5f);
        onScale?.Invoke(a.pressed, change);
        isZooming = true;
    }

    /// <summary>
    /// Ends a press with the press event alone: no click, no drop and no drag end.
    /// </summary>
    private void ReleaseQuietly(MouseOrTouch t)
    {
        if (t.pressed != null) onPress?.Invoke(t.pressed, false);
        t.pressed = t.dragged = null;
        t.pressStarted = t.dragStarted = false;
    }

    public void ProcessMouse()
    {
        bool isPressed = false, justPressed = false;
        for (int b = 0; b < 3; b++)
        {
            if (Input.GetMouseButtonDown(b))
            {
                currentScheme = ControlScheme.Mouse;
                justPressed = isPressed = true;
            }
            else if (Input.GetMouseButton(b))
            {
                currentScheme = ControlScheme.Mouse;
                isPressed = true;
            }
        }
        // After touch input the mouse is ignored until a button is used, since movement alone does
        // not change the scheme here.
        if (currentScheme == ControlScheme.Touch) return;

        var pos = MousePos();
        var delta = pos - _mouse[0].pos;
        bool moved = delta.LengthSquared() > 0.001f;
        if (currentScheme != ControlScheme.Mouse)
        {
            if (delta.LengthSquared() < 0.001f) return;
            currentScheme = ControlScheme.Mouse;
            moved = true;
        }
        curTouchPosition = pos;
        // The three buttons share one pointer, so each record gets the same position and movement.
        foreach (var m in _mouse)
        {
            m.pos = pos;
            m.delta = delta;
        }

        float now = Time.RealtimeSinceStartup;
        // A resting mouse casts at most one ray per 0.02 seconds; a moving or pressed one casts on
        // every call. In between, current keeps the last result.
        if (isPressed || moved || now >= _nextRaycast)
        {
            _nextRaycast = now + MouseRaySeconds;
            if (!Raycast(pos)) hoveredObject = fallThrough;
            foreach (var m in _mouse) m.current = hoveredObject;
        }

        var first = _mouse[0];
        bool highlightChanged = first.last != first.current;
        if (highlightChanged) currentScheme = ControlScheme.Mouse;
        currentTouch = first;
        currentTouchID = -1;
        if (moved) onMouseMove?.Invoke(first.delta);

        // The old object is left before the buttons are handled, and the new one entered only
        // after them. While a button is held the hover stays put, except in the frame it goes
        // down.
        if ((justPressed || !isPressed) && _mouseHover != null && highlightChanged)
        {
            onHover?.Invoke(_mouseHover, false);
            _mouseHover = null;
        }

        for (int b = 0; b < 3; b++)
        {
            bool down = Input.GetMouseButtonDown(b), up = Input.GetMouseButtonUp(b);
            if (down || up) currentScheme = ControlScheme.Mouse;
            var m = _mouse[b];
            currentTouch = m;
            // Buttons 0, 1 and 2 become -1, -2 and -3, the ids GetTouch takes back.
            currentTouchID = -1 - b;
            currentKey = KeyCode.Mouse0 + b;
            if (down)
            {
                m.pressedCam = currentCamera;
                // ProcessRelease measures the click time from here; for a finger the creation of
                // its record sets it.
                m.pressTime = Time.RealtimeSinceStartup;
            }
            else if (m.pressed != null) currentCamera = m.pressedCam;
            ProcessTouch(down, up);
            currentKey = KeyCode.None;
        }

        if (!isPressed && highlightChanged)
        {
            _mouseHover = first.current;
            onHover?.Invoke(_mouseHover, true);
        }
        currentTouch = null;
        // Updated last because the hover checks and the drag steps above compare last with
        // current.
        first.last = first.current;
        _mouse[1].last = _mouse[2].last = first.last;
    }

    /// <summary>One step of the current pointer: press, drag and release.</summary>
    public void ProcessTouch(bool pressed, bool released)
    {
        var t = currentTouch;
        if (t == null) return;
        bool mouse = currentScheme == ControlScheme.Mouse;
        float click = mouse ? mouseClickThreshold : touchClickThreshold;
        float drag = mouse ? mouseDragThreshold : touchDragThreshold;
        // Squared once, so lengths can be compared without a square root: a threshold of 4 is
        // tested as 16.
        click *= click;
        drag *= drag;
        if (t.pressed != null)
        {
            // With a press running, the release goes first, so a new press in the same step starts
            // clean. Without one the press goes first, so a button that goes down and up within a
            // frame still sends both.
            if (released) ProcessRelease(t, mouse, drag);
            ProcessPress(t, pressed, click, drag);
        }
        else if (mouse || pressed || released)
        {
            ProcessPress(t, pressed, click, drag);
            if (released) ProcessRelease(t, mouse, drag);
        }
    }

    private void ProcessPress(MouseOrTouch t, bool pressed, float click, float drag)
    {
        if (pressed)
        {
            t.pressStarted = true;
            // A press whose release never arrived is closed here, so handlers see it end before
            // the next begins.
            if (t.pressed != null) onPress?.Invoke(t.pressed, false);
            t.pressed = t.dragged = t.current;
            t.clickNotification = ClickNotification.BasedOnDelta;
            t.totalDelta = Vector2.Zero;
            t.dragStarted = false;
            // A finger that joins another starts with equal positions, so Pinch does not take its
            // arrival for a change in distance.
            t.lastPos = t.pos;
            isDragging = false;
            if (t.pressed != null) onPress?.Invoke(t.pressed, true);
            return;
        }
        // Nothing is held, or the pointer neither moved nor came over another object.
        if (t.pressed == null || (t.delta == Vector2.Zero && t.current == t.last)) return;

        t.totalDelta += t.delta;
        float m = t.totalDelta.LengthSquared();
        // With touches, a second finger on the screen keeps a new drag from starting.
        bool single = useMouse || Input.TouchCount < 2;
        bool justStarted = false;
        // Leaving the pressed object starts the drag even below the threshold.
        if (!t.dragStarted && single && t.last != t.current)
        {
            t.dragStarted = true;
            t.delta = t.totalDelta;
            isDragging = true;
            onDragStart?.Invoke(t.dragged);
            onDragOver?.Invoke(t.last, t.dragged);
        }
        else if (!t.dragStarted && single && m > drag)
        {
            t.dragStarted = true;
            // Hands over the movement gathered before the start, so none is lost: steps of 3 and 2
            // pixels make the first drag movement 5.
            t.delta = t.totalDelta;
            justStarted = true;
        }
        if (!t.dragStarted) return;

        isDragging = true;
        var note = t.clickNotification;
        if (justStarted || t.last != t.current)
        {
            onDragStart?.Invoke(t.dragged);
            onDragOver?.Invoke(t.last, t.dragged);
        }
        onDrag?.Invoke(t.dragged, t.delta);
        // Marks the new object as seen, so the next step compares against it.
        t.last = t.current;
        if (note == ClickNotification.None) t.clickNotification = ClickNotification.None;
        else if (note == ClickNotification.BasedOnDelta && m > click) t.clickNotification = ClickNotification.None;
    }

    /// <summary>
    /// The order is drag out, drag end, press end, mouse hover, then click or drop. The record is
    /// cleared last, so handlers can still read what was pressed and dragged.
    /// </summary>
    private void ProcessRelease(MouseOrTouch t, bool mouse, float drag)
    {
        t.pressStarted = false;
        if (t.pressed != null)
        {
            if (t.dragStarted)
            {
                onDragOut?.Invoke(t.last, t.dragged);
                onDragEnd?.Invoke(t.dragged);
            }
            onPress?.Invoke(t.pressed, false);
            if (mouse) onHover?.Invoke(t.current, true);
            hoveredObject = t.current;

            // A mouse press of 0.15 seconds that moved 3 pixels qualifies; one held for 0.3
            // seconds does not, and without a drag it ends with neither click nor drop.
            bool isClick = t.deltaTime < ClickSeconds && t.totalDelta.LengthSquared() < drag
                && (t.dragged == t.current || (currentScheme != ControlScheme.Controller && t.clickNotification != ClickNotification.None));
            if (isClick)
            {
                if (t.clickNotification != ClickNotification.None && t.pressed == t.current)
                {
                    float now = Time.RealtimeSinceStartup;
                    onClick?.Invoke(t.pressed);
                    // Compares with the click before, so the time is stored only afterwards. Mouse
                    // clicks at 1.0, 1.3 and 1.6 seconds give double clicks at 1.3 and at 1.6.
                    if (now < t.clickTime + DoubleClickSeconds) onDoubleClick?.Invoke(t.pressed);
                    t.clickTime = now;
                }
            }
            else if (t.dragStarted) onDrop?.Invoke(t.current, t.dragged);
        }
        // Runs even when nothing was pressed, so no drag state is left for the next press.
        t.dragStarted = false;
        t.pressed = t.dragged = null;
        isDragging = false;
    }
}
