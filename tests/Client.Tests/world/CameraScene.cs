/*
 * Provides the stage for scene camera tests: a headless screen, two boxes, a SceneCamera and a
 * scripted input source. Each camera event is written to Log as one line, and Run turns a short
 * text script into mouse and touch input, stepping the host after each frame. Fingers that are
 * down are remembered between frames, because a touch has to be reported again in each frame it
 * lasts. The host must be disposed after use.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

/// <summary>
/// An 800 by 600 headless screen with an orthographic scene camera where one world unit is one
/// pixel: world (x, y) is screen (400 + x, 300 + y). Boxes "a" at x 0 and "b" at x 200, each
/// 100 wide. Scripts are frames split by '|', each a list of ';'-separated steps in world units.
/// </summary>
internal sealed class CameraScene : IDisposable
{
    /// <summary>
    /// The touch flag only picks the platform, Android or Windows, under which the camera runs.
    /// </summary>
    public CameraScene(bool touch, int seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            FrameTime = 1.0 / 60.0,
            Seed = seed,
            Platform = touch ? RuntimePlatform.Android : RuntimePlatform.WindowsPlayer,
        });
        Graphics.Current.SetBackend(new HeadlessRenderBackend(800, 600));
        Input = new ScriptedInput();
        Rampart.Engine.Input.Source = Input;
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        // The orthographic size is half the visible height, so 300 shows 600 units on 600 pixels:
        // one unit for each pixel.
        cam.OrthographicSize = 300;
        Box("a", 0);
        Box("b", 200);
        Cam = camGo.AddComponent<SceneCamera>();
        Cam.onPress = (g, s) => Add($"press {N(g)} {s}");
        Cam.onClick = g => Add($"click {N(g)}");
        Cam.onDoubleClick = g => Add($"double {N(g)}");
        Cam.onHover = (g, s) => Add($"hover {N(g)} {s}");
        Cam.onDragStart = g => Add($"dragstart {N(g)}");
        Cam.onDragOver = (g, o) => Add($"dragover {N(g)} {N(o)}");
        Cam.onDragOut = (g, o) => Add($"dragout {N(g)} {N(o)}");
        Cam.onDragEnd = g => Add($"dragend {N(g)}");
        Cam.onDrop = (g, o) => Add($"drop {N(g)} {N(o)}");
        Cam.onDrag = (g, d) => Add($"drag {N(g)} {d.X:0.#},{d.Y:0.#}");
        Cam.onScroll = (g, v) => Add($"scroll {N(g)} {v:0.#}");
        Cam.onScale = (g, v) => Add($"scale {N(g)} {v:0.#}");
        Cam.onScaleStart = (g, p) => Add($"scalestart {N(g)} {p.X:0.#},{p.Y:0.#}");
        Cam.onScaleEnd = g => Add($"scaleend {N(g)}");
        Cam.onMouseMove = d => Add("mousemove");
        Cam.onScreenResize = () => Add("resize");
        // One frame runs before the script starts, and what it logs is cleared so that tests see
        // only their own events.
        Host.Step();
        Log.Clear();
    }

    public HeadlessHost Host { get; }
    public ScriptedInput Input { get; }
    public SceneCamera Cam { get; }
    public List<string> Log { get; } = new();
    /// <summary>
    /// Last pixel position of each finger that is down, by finger id; it lives across frames and
    /// across Run calls.
    /// </summary>
    private readonly Dictionary<int, Vector2> _held = new();

    public static Vector2 Screen(float x, float y) => new(400 + x, 300 + y);

    private void Add(string e) => Log.Add(string.Create(CultureInfo.InvariantCulture, $"{e}"));
    private static string N(GameObject? g) => g == null ? "null" : g.Name;

    private static void Box(string name, float x)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 0, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(100, 100, 1);
    }

    /// <summary>Runs the script; returns the events without hover and mouse-move noise.</summary>
    public string[] Run(string script)
    {
        // Each part is one frame, so an empty part still steps the host once with the input
        // unchanged.
        foreach (var frame in script.Split('|'))
        {
            // Ids of the fingers this frame has already reported; Hold skips them so that no
            // finger is reported twice in a frame.
            var touched = new HashSet<int>();
            foreach (var raw in frame.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                var w = raw.Split(' ');
                float F(int i) => float.Parse(w[i], CultureInfo.InvariantCulture);
                switch (w[0])
                {
                    case "m": Input.MoveMouse(Screen(F(1), F(2))); break;
                    // "d" moves and presses, "u" releases wherever the mouse is, and "c" is a
                    // whole click in one step.
                    case "d": Input.MoveMouse(Screen(F(1), F(2))).PressMouse(); break;
                    case "u": Input.ReleaseMouse(); break;
                    case "c": Input.Click(Screen(F(1), F(2))); break;
                    case "s": Input.Scroll(new Vector2(0, F(1))); break;
                    case "w":
                        // Waits in whole frames, rounded up: "w 0.5" is 30 frames, and the frame's
                        // own step below follows as the 31st. Held fingers are reported again
                        // before each of these steps.
                        for (int i = (int)Math.Ceiling(F(1) * 60); i > 0; i--) { Hold(touched); Host.Step(); }
                        break;
                    default: Finger(w, touched); break;
                }
            }
            Hold(touched);
            Host.Step();
        }
        // Log is not emptied here, so a second Run also returns the events of the first unless the
        // caller clears Log in between.
        return Log.Where(e => !e.StartsWith("hover", StringComparison.Ordinal) && e != "mousemove").ToArray();
    }

    /// <summary>
    /// Reports each finger that is down but was not named in this frame as stationary at its last
    /// position, with no movement.
    /// </summary>
    private void Hold(HashSet<int> touched)
    {
        foreach (var (id, pos) in _held)
            if (!touched.Contains(id)) Input.AddTouch(new Touch(id, TouchPhase.Stationary, pos, Vector2.Zero, 1));
    }

    /// <summary>
    /// Reads "kind id x y taps". Position and taps may be left out: the position is then the
    /// finger's last one, which requires that the finger is down, and taps is 1.
    /// </summary>
    private void Finger(string[] w, HashSet<int> touched)
    {
        int id = int.Parse(w[1], CultureInfo.InvariantCulture);
        var pos = w.Length > 3 ? Screen(float.Parse(w[2], CultureInfo.InvariantCulture), float.Parse(w[3], CultureInfo.InvariantCulture)) : _held[id];
        int taps = w.Length > 4 ? int.Parse(w[4], CultureInfo.InvariantCulture) : 1;
        touched.Add(id);
        _held.TryGetValue(id, out var old);
        // The flag says whether the finger stays down. "tu" and "tt" both end the touch; "tt" can
        // do so without an earlier "td" when it gives a position. Unknown words throw, so a typing
        // error in a script fails the test.
        var (phase, hold) = w[0] switch
        {
            "td" => (TouchPhase.Began, true),
            "tm" => (TouchPhase.Moved, true),
            "tu" => (TouchPhase.Ended, false),
            "tc" => (TouchPhase.Canceled, false),
            "tt" => (TouchPhase.Ended, false),
            _ => throw new ArgumentException("unknown step " + w[0]),
        };
        // The movement is measured from the stored position: a finger held at 10 0 and moved by
        // "tm 1 30 0" reports (20, 0). The store is updated only afterwards, or the difference
        // would be zero.
        Input.AddTouch(new Touch(id, phase, pos, pos - old, taps));
        if (hold) _held[id] = pos;
        else _held.Remove(id);
    }

    public void Dispose() => Host.Dispose();
}
