/*
 * Feeds scripted mouse and touch input to the scene camera and compares the events it raises, in
 * exact order. In a script, a bar ends a frame, a semicolon joins touches within one frame, and
 * coordinates are offsets from the screen point 400,300. CameraScene.Run plays the script and
 * returns the logged events, while Events splits the expected text into the same form. Other tests
 * look at ray counts, pointer records, access from Lua and long random touch sequences.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

public class SceneCameraTests
{
    /// <summary>
    /// Each drag event carries the movement of its own frame, so moving to 10 and then to 20 gives
    /// two drags of 10,0. A press held for 0.25 s still ends with a release but no longer counts as
    /// a click.
    /// </summary>
    [Theory]
    [InlineData("press, release, click", "m 0 0|d 0 0|u", "press a True,press a False,click a")]
    [InlineData("press and release in one frame", "c 0 0", "press a True,press a False,click a")]
    [InlineData("held too long", "d 0 0|w 0.25|u", "press a True,press a False")]
    [InlineData("two clicks make a double click", "c 0 0|c 0 0", "press a True,press a False,click a,press a True,press a False,click a,double a")]
    [InlineData("drag past the mouse threshold", "d 0 0|m 10 0|m 20 0|u",
        "press a True,dragstart a,dragover a a,drag a 10,0,drag a 10,0,dragout a a,dragend a,press a False,drop a a")]
    [InlineData("sliding onto another object starts the drag at once", "d 0 0|m 200 0|u",
        "press a True,dragstart a,dragover a a,dragstart a,dragover a a,drag a 200,0,dragout b a,dragend a,press a False,drop b a")]
    [InlineData("outside the viewport the fall-through object is hit", "c 900 0", "press cam True,press cam False,click cam")]
    [InlineData("wheel over an object zooms", "m 0 0|s 1", "scalestart null 400,300,scroll a 1")]
    public void Mouse_steps_raise_the_expected_events(string what, string script, string expected)
    {
        using var scene = new CameraScene(touch: false);
        Assert.True(scene.Cam.useMouse && !scene.Cam.useTouch, what);
        Assert.Equal(Events(expected), scene.Run(script));
    }

    /// <summary>
    /// A pinch starts at the midpoint of the fingers and reports the change in their distance. With
    /// fingers at -10 and 210 the midpoint is 500,300, and the distance grows from 200 to 220,
    /// giving a scale of 20. A tap count of 2 from the platform yields a click and a double click
    /// from one tap.
    /// </summary>
    [Theory]
    [InlineData("a tap shorter than a frame", "tt 1 0 0", "press a True,press a False,click a")]
    [InlineData("small move, quick lift", "td 1 0 0|tu 1 10 0", "press a True,press a False,click a")]
    [InlineData("held too long", "td 1 0 0|w 0.25|tu 1 0 0", "press a True,press a False")]
    [InlineData("platform tap count 2", "tt 1 0 0 2", "press a True,press a False,click a,double a")]
    [InlineData("drag past the touch threshold", "td 1 0 0|tm 1 45 0|tu 1 45 0",
        "press a True,dragstart a,dragover a a,drag a 45,0,dragout a a,dragend a,press a False,drop a a")]
    [InlineData("sliding onto another object", "td 1 0 0|tm 1 200 0|tu 1 200 0",
        "press a True,dragstart a,dragover a a,dragstart a,dragover a a,drag a 200,0,dragout b a,dragend a,press a False,drop b a")]
    [InlineData("pinch", "td 1 0 0;td 2 200 0|tm 1 -10 0;tm 2 210 0|tm 1 -20 0;tm 2 220 0|tu 2 220 0|",
        "press a True,press b True,scalestart null 500,300,scale a 20,scale a 20,scaleend null")]
    [InlineData("fingers lifted after a pinch end their presses", "td 1 0 0;td 2 200 0|tm 2 230 0|tu 1 0 0;tu 2 230 0|",
        "press a True,press b True,scalestart null 515,300,scale a 30,scaleend null,press a False,press b False")]
    public void Touch_steps_raise_the_expected_events(string what, string script, string expected)
    {
        using var scene = new CameraScene(touch: true);
        Assert.True(scene.Cam.useTouch && !scene.Cam.useMouse, what);
        Assert.Equal(Events(expected), scene.Run(script));
    }

    [Fact]
    public void Without_multi_touch_only_the_first_finger_counts_as_finger_1()
    {
        using var scene = new CameraScene(touch: true);
        scene.Cam.allowMultiTouch = false;
        int ids = 0;
        // This replaces the scene's press handler, so it has to write the log line itself as well
        // as note the touch id. The id is noted only on press, and finger 5 must then appear as 1.
        scene.Cam.onPress = (g, s) => { if (s) ids = scene.Cam.currentTouchID; scene.Log.Add($"press {g!.Name} {s}"); };

        var events = scene.Run("td 5 0 0;td 6 200 0|tu 5 0 0;tu 6 200 0");

        Assert.Equal(new[] { "press a True", "press a False", "click a" }, events);
        Assert.Equal(1, ids);
    }

    [Fact]
    public void Rays_are_cast_once_per_touch_per_frame_and_at_most_every_20_ms_for_an_idle_mouse()
    {
        using (var touch = new CameraScene(touch: true))
        {
            int before = touch.Cam.RaysCast;
            // Two fingers stay down through the empty frames, so the expected count is two rays
            // for each bar-separated step, even when nothing moves.
            const string Script = "td 1 0 0;td 2 200 0|tm 1 0 0;tm 2 200 0||||||||";
            touch.Run(Script);
            Assert.Equal(2 * Script.Split('|').Length, touch.Cam.RaysCast - before);
        }
        using var mouse = new CameraScene(touch: false);
        // At 240 frames a second a ray in each frame would give 240. A frame lasts about 4.2 ms,
        // so 20 ms have passed after five frames, which makes about 48 rays in a second; the range
        // leaves some room around that.
        mouse.Host.FrameTime = 1.0 / 240;
        mouse.Run("m 0 0");
        int start = mouse.Cam.RaysCast;
        mouse.Host.RunFor(1.0);
        int idle = mouse.Cam.RaysCast - start;
        Assert.InRange(idle, 40, 51);
    }

    [Fact]
    public void Screen_size_change_raises_resize_once_at_the_end_of_the_frame()
    {
        using var scene = new CameraScene(touch: false);
        Graphics.Current.SetBackend(new HeadlessRenderBackend(1024, 600));
        // The new size persists over all three frames, but only the change itself may raise the
        // event.
        scene.Host.Step(3);
        Assert.Equal(new[] { "resize" }, scene.Log.Where(e => e == "resize"));
    }

    [Fact]
    public void Mouse_records_and_touch_records_are_found_by_id()
    {
        using var scene = new CameraScene(touch: true);
        var cam = scene.Cam;
        // Mouse buttons share the touch lookup under negative ids: button 0 is -1 and button 1 is
        // -2. An id of -4 lies outside that range and throws.
        Assert.Same(cam.GetMouse(1), cam.GetTouch(-2));
        var t = cam.GetTouch(7);
        // Asking for an unknown touch id creates a record marked as just begun, and later calls
        // return that same record until it is removed.
        Assert.True(t.touchBegan);
        Assert.Same(t, cam.GetTouch(7));
        cam.RemoveTouch(7);
        // Removing an id that is already gone must do nothing.
        cam.RemoveTouch(7);
        Assert.NotSame(t, cam.GetTouch(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => cam.GetTouch(-4));
        Assert.Equal(default, cam.currentRay);
    }

    [Fact]
    public void Scripts_assign_handlers_and_read_state()
    {
        using var scene = new CameraScene(touch: false);
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        lua["cam"] = scene.Cam;
        // The handler reads currentTouchID while the event is being raised, so the left button
        // shows up as -1 in the text checked below.
        lua.DoString("clicked = nil; cam.onClick = function(go) clicked = go.Name .. ':' .. cam.currentTouchID end; cam.mouseDragThreshold = 8");

        scene.Run("c 0 0");

        Assert.Equal("a:-1", lua["clicked"]);
        Assert.Equal(8f, scene.Cam.mouseDragThreshold);
    }

    [Fact]
    public void Scripts_read_the_pointer_records_the_camera_hands_them_but_cannot_move_them()
    {
        using var scene = new CameraScene(touch: false);
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        lua["cam"] = scene.Cam;
        // The handler stores the X value at the moment of the press. It must remain 400 after the
        // pointer has moved on to 420.
        lua.DoString("pressed_at = nil; cam.onPress = function(go, down) if down then pressed_at = cam.currentTouch.pos.X end end");

        // There is no release at the end, so the record still shows a press and a running drag
        // when the script reads it.
        scene.Run("d 0 0|m 10 0|m 20 0");

        float pressTime = scene.Cam.GetMouse(0).pressTime;
        // The write is wrapped in pcall so that its error text comes back as the last result and
        // the remaining values can still be checked.
        var r = lua.DoString(@"
            local m = cam:GetMouse(0)
            local ok, e = pcall(function() m.pos = Vector2.New(1, 1) end)
            return m.pos.X, m.pos.Y, m.delta.X, m.totalDelta.X, m.pressTime, m.dragStarted, m.pressStarted,
                   m.pressed.Name, m.dragged.Name, m.clickNotification, m == cam:GetTouch(-1), pressed_at, e");
        // Lua numbers arrive as double and the enum value as long, hence the casts. Once the drag
        // has begun, the click notification is None.
        Assert.Equal(new object?[]
        {
            420.0, 300.0, 10.0, 20.0, (double)pressTime, true, true, "a", "a",
            (long)Rampart.Client.World.SceneCamera.ClickNotification.None, true, 400.0, "MouseOrTouch.pos is read-only",
        }, r);
        Assert.True(pressTime > 0);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_touch_sequences_never_throw_and_every_press_is_released(int seed)
    {
        using var scene = new CameraScene(touch: true, seed: seed);
        var open = new Dictionary<string, int>();
        // Each object has a balance that rises by one on press and falls by one on release, so it
        // must be zero once all fingers are up.
        scene.Cam.onPress = (g, s) => open[g!.Name] = open.GetValueOrDefault(g.Name) + (s ? 1 : -1);
        // This engine's lines only: other classes' engines log beside it.
        using var log = EngineLog.Capture();
        FuzzTouches(scene, new Random(seed), open);
        Assert.Empty(log.Errors);
        Assert.All(open, kv => Assert.Equal(0, kv.Value));
    }

    // Up to three fingers: one-frame taps, presses, moves, holds, lifts and cancels.
    private static void FuzzTouches(CameraScene scene, Random rng, Dictionary<string, int> open)
    {
        var down = new Dictionary<int, Vector2>();
        // A raised finger makes a one-frame tap on a roll of 0, goes down on 1 or 2, and otherwise
        // stays away. A lowered finger lifts on 0, is cancelled on 1, moves on 2 to 4 and holds
        // still on the rest.
        for (int frame = 0; frame < 2000; frame++)
        {
            for (int id = 0; id < 3; id++)
            {
                var p = CameraScene.Screen(rng.Next(-100, 300), rng.Next(-80, 80));
                int r = rng.Next(10);
                if (!down.TryGetValue(id, out var at))
                {
                    if (r == 0) scene.Input.AddTouch(new Touch(id, TouchPhase.Ended, p, Vector2.Zero, 1 + rng.Next(2)));
                    else if (r < 3) { scene.Input.AddTouch(new Touch(id, TouchPhase.Began, p, Vector2.Zero, 1)); down[id] = p; }
                    continue;
                }
                if (r == 0) { scene.Input.AddTouch(new Touch(id, TouchPhase.Ended, at, Vector2.Zero, 1)); down.Remove(id); }
                else if (r == 1) { scene.Input.AddTouch(new Touch(id, TouchPhase.Canceled, at, Vector2.Zero, 1)); down.Remove(id); }
                else if (r < 5) { scene.Input.AddTouch(new Touch(id, TouchPhase.Moved, p, p - at, 1)); down[id] = p; }
                else scene.Input.AddTouch(new Touch(id, TouchPhase.Stationary, at, Vector2.Zero, 1));
            }
            scene.Host.Step();
            // Three fingers can press the same object at once, so 3 is the upper limit; a negative
            // balance would mean a release without a press.
            Assert.All(open.Values, v => Assert.InRange(v, 0, 3));
        }
        // Fingers still down after the last frame are lifted here, since the caller expects each
        // balance to return to zero.
        foreach (var (id, at) in down) scene.Input.AddTouch(new Touch(id, TouchPhase.Ended, at, Vector2.Zero, 1));
        scene.Host.Step(2);
    }

    // Events are comma-separated; vectors inside them ("drag a 10,0") keep their comma.
    private static string[] Events(string list) => System.Text.RegularExpressions.Regex.Split(list, ",(?=[a-z])");

}
