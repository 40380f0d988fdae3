/*
 * Checks which renderers a camera draws and in what order, the order of the cameras themselves,
 * debug lines, and the memory that building a draw list costs. Each test opens a headless host and
 * fills a scene through MakeCamera and MakeCube. Order is read by name from the camera's collected
 * draw list, while the frame tests step the host and read the backend's counters. The two memory
 * tests depend on the order of their steps: whatever allocates once must have happened before the
 * first reading.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Rendering;

public class DrawListTests
{
    /// <summary>
    /// The default mask of -1 has all bits set, so such a camera draws every layer.
    /// </summary>
    private static Camera MakeCamera(string name, float depth = 0, int mask = -1)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.CullingMask = mask;
        return cam;
    }

    private static MeshRenderer MakeCube(string name, Vector3 at, int layer = 0, Material? material = null)
    {
        var go = MeshRenderer.CreatePrimitive(PrimitiveType.Cube, name);
        go.Layer = layer;
        go.Transform.Position = at;
        var r = go.GetComponent<MeshRenderer>()!;
        // Without a material the cube keeps the one its primitive came with.
        if (material is not null) r.SharedMaterial = material;
        return r;
    }

    private static string[] Names(Camera cam) => cam.CollectDrawList().Select(i => i.Renderer.Name).ToArray();

    [Fact]
    public void A_list_built_again_each_frame_into_the_same_list_costs_nothing()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("c");
        for (int i = 0; i < 20; i++) MakeCube("cube" + i, new Vector3(i % 5, 0, i));
        var list = new List<DrawItem>();
        var graphics = Graphics.For(host.Core);
        // The first build may allocate, as the list grows to hold 20 items; only the second one is
        // measured.
        graphics.BuildDrawList(cam, list);

        // The counter covers this thread alone, so tests running at the same time on other threads
        // do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        graphics.BuildDrawList(cam, list);
        long cost = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, list.Count);
        Assert.Equal(0, cost);
    }

    [Fact]
    public void Culling_mask_decides_what_each_camera_draws()
    {
        using var host = new HeadlessHost();
        MakeCube("world", Vector3.Zero, layer: 0);
        MakeCube("ui", Vector3.Zero, layer: 5);
        var worldCam = MakeCamera("w", mask: 1 << 0);
        var uiCam = MakeCamera("u", mask: 1 << 5);
        var both = MakeCamera("b");

        Assert.Equal(new[] { "world" }, Names(worldCam));
        Assert.Equal(new[] { "ui" }, Names(uiCam));
        // Both cubes stand at the same place, so only their number is checked, not their order.
        Assert.Equal(2, Names(both).Length);
    }

    [Fact]
    public void Inactive_disabled_and_meshless_renderers_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("c");
        MakeCube("off", Vector3.Zero).GameObject.SetActive(false);
        MakeCube("disabled", Vector3.Zero).Enabled = false;
        MakeCube("empty", Vector3.Zero).Mesh = null;
        MakeCube("on", Vector3.Zero);

        Assert.Equal(new[] { "on" }, Names(cam));
    }

    [Fact]
    public void Cameras_draw_in_depth_order_with_ties_in_engine_order()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera("a", depth: 2);
        var b = MakeCamera("b", depth: -1);
        var c = MakeCamera("c", depth: 0);
        var d = MakeCamera("d", depth: 0);
        var off = MakeCamera("off", depth: -5);
        off.Enabled = false;

        var order = Graphics.Current.CamerasInDrawOrder().Select(x => x.Name).ToArray();

        // Depths -1, 0, 0, 2: "c" and "d" tie and keep the order in which they were made. The
        // disabled camera is left out, although its depth of -5 would put it first.
        Assert.Equal(new[] { "b", "c", "d", "a" }, order);
        // This list ignores depth and keeps the order of creation, again without the disabled
        // camera.
        Assert.Equal(new[] { "a", "b", "c", "d" }, Camera.AllCameras.Select(x => x.Name).ToArray());
    }

    [Fact]
    public void Queue_then_opaque_front_to_back_then_transparent_back_to_front()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("c");
        var glass = new Material("Transparent/Diffuse");
        // A queue below that of the other materials puts "background" first although it is the
        // farthest; by distance alone it would come last among the opaque cubes.
        var early = new Material("Standard") { RenderQueue = 1000 };
        MakeCube("opaque_far", new Vector3(0, 0, 10));
        MakeCube("opaque_near", new Vector3(0, 0, 1));
        MakeCube("glass_near", new Vector3(0, 0, 1), material: glass);
        MakeCube("glass_far", new Vector3(0, 0, 10), material: glass);
        MakeCube("background", new Vector3(0, 0, 50), material: early);

        // Transparent cubes run from far to near so that each blends over what lies behind it.
        Assert.Equal(new[] { "background", "opaque_near", "opaque_far", "glass_far", "glass_near" }, Names(cam));
    }

    [Fact]
    public void Sprites_sort_by_sorting_layer_then_order_before_distance()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("c");
        var tex = new Texture2D("t", 4, 4);
        SpriteRenderer Sprite(string name, float z, int layer, int order)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Transform.Position = new Vector3(0, 0, z);
            r.Sprite = new Sprite(name, tex, new RectI(0, 0, 4, 4));
            r.SortingLayerID = layer;
            r.SortingOrder = order;
            return r;
        }
        Sprite("top_near", 1, layer: 4, order: 0);
        Sprite("bottom_order2", 1, layer: 3, order: 2);
        Sprite("bottom_order1_near", 1, layer: 3, order: 1);
        Sprite("bottom_order1_far", 5, layer: 3, order: 1);

        // "top_near" has the lowest order, 0, but comes last because its layer, 4, is above 3.
        // Distance decides only between the two sprites that share layer 3 and order 1, where the
        // far one goes first.
        Assert.Equal(new[] { "bottom_order1_far", "bottom_order1_near", "bottom_order2", "top_near" }, Names(cam));
    }

    [Fact]
    public void A_headless_frame_draws_each_item_once_per_camera()
    {
        using var host = new HeadlessHost();
        MakeCamera("a");
        // Clearing only depth, so that what "a" draws still shows (a camera painted over is not drawn).
        MakeCamera("b", mask: 1 << 3).ClearFlags = CameraClearFlags.Depth;
        MakeCube("x", Vector3.Zero);
        MakeCube("y", Vector3.Zero, layer: 3);

        host.Step();

        // Camera "a" draws both cubes and "b" only the one on layer 3: 2 + 1 = 3.
        Assert.Equal(3, ((HeadlessRenderBackend)Graphics.Current.Backend).MeshDraws);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("-3", -3)]
    [InlineData("Default", 0)]
    public void Sorting_layer_name_is_the_decimal_id(string name, int id)
    {
        using var host = new HeadlessHost();
        var r = MakeCube("c", Vector3.Zero);
        r.SortingLayerName = name;
        Assert.Equal(id, r.SortingLayerID);
        // The name is read back from the id, so "Default" returns as "0".
        Assert.Equal(id.ToString(System.Globalization.CultureInfo.InvariantCulture), r.SortingLayerName);
    }

    [Fact]
    public void Debug_lines_last_one_frame_or_their_duration_and_every_camera_draws_them()
    {
        using var host = new HeadlessHost();
        MakeCamera("a");
        MakeCamera("b").ClearFlags = CameraClearFlags.Depth;
        var backend = (HeadlessRenderBackend)Graphics.Current.Backend;
        Graphics.Current.DebugLines.Add(Vector3.Zero, Vector3.One, Color.Red);
        // The line above has no duration and lasts one frame; this one lasts half a second.
        Graphics.Current.DebugLines.Add(Vector3.Zero, Vector3.UnitY, Color.Yellow, duration: 0.5f);

        host.Step();
        // Two lines by two cameras make 4. The counter covers one frame, not a running total, so
        // the next frame reads 2 for the remaining line, and 0 once its time has passed.
        Assert.Equal(4, backend.LineDraws);
        host.Step();
        Assert.Equal(2, backend.LineDraws);
        host.RunFor(0.6);
        Assert.Equal(0, backend.LineDraws);
    }

    // A camera given room for a scene's renderers builds its list up to that many without growing it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_draw_list_with_room_reserved_grows_to_that_many_items_without_a_copy(bool reserved)
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("c");
        if (reserved) cam.ReserveDrawList(300);
        // Collected once while the scene is still empty, so that the costs of a first call stay
        // out of the measurement.
        cam.CollectDrawList();
        // ToList makes the cubes here; left lazy, they would be created only when the loop below
        // ran, and again at each later pass.
        var cubes = Enumerable.Range(0, 300).Select(i => MakeCube("cube" + i, new Vector3(i % 10, 0, i / 10))).ToList();
        // Each transform keeps its world matrix once asked: asked now, as the items read them.
        foreach (var c in cubes) _ = c.Transform.LocalToWorldMatrix;

        long before = GC.GetAllocatedBytesForCurrentThread();
        // Only the count is kept, and the assertions wait until after the second reading so that
        // their own allocations are not counted.
        int drawn = cam.CollectDrawList().Count;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(cubes.Count, drawn);
        // Some 100 bytes an item: growing past 256 copies over 50 KB on the way.
        if (reserved) Assert.Equal(0, bytes);
        else Assert.True(bytes > 30_000, bytes + " B");
    }
}
