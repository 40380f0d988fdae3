/*
 * Checks scene-wide ray queries against box, capsule and sphere colliders: which colliders a query
 * considers, and where it meets them. Each test opens its own headless host, places colliders and
 * compares the hit with distances worked out by hand. Box builds the box colliders, which keep
 * their default size of one unit unless a test changes it, so a box at the origin has its near
 * face at z = -0.5. Rays mostly run along +z from a negative z.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Physics;

using Physics = Rampart.Engine.Physics;

public class RaycastTests
{
    private static BoxCollider Box(string name, Vector3 at, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = trigger;
        return box;
    }

    [Fact]
    public void Screen_point_ray_hits_the_box_on_the_chosen_layer_and_not_one_masked_out()
    {
        using var host = new HeadlessHost();
        var camGo = new GameObject("cam");
        camGo.Transform.Position = new Vector3(0, 0, -10);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        Box("front", new Vector3(0, 0, -2), layer: 9);
        Box("target", Vector3.Zero, layer: 13);

        // Projecting the origin to the screen and back gives a ray along +z through both boxes,
        // without writing any pixel position here.
        var ray = cam.ScreenPointToRay(cam.WorldToScreenPoint(Vector3.Zero));

        // The mask holds one bit per layer. With bit 13 alone, "front" on layer 9 is passed over
        // although it is nearer.
        Assert.True(Physics.Raycast(ray, out var hit, float.PositiveInfinity, 1 << 13));
        Assert.Equal("target", hit.Collider.Name);
        Assert.Equal(-0.5f, hit.Point.Z, 1e-3f);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.True(Physics.Raycast(ray, out hit, float.PositiveInfinity, Physics.AllLayers));
        Assert.Equal("front", hit.Collider.Name);
        // No box is on layer 4, so the same ray finds nothing.
        Assert.False(Physics.Raycast(ray, out _, float.PositiveInfinity, 1 << 4));
    }

    /// <summary>
    /// The box spans x 100..200 and y 15..65 in the plane z = 0. The first ray goes through its
    /// centre, and the third is that point mirrored through the origin.
    /// </summary>
    [Theory]
    [InlineData(150f, 40f, true)]    // inside the flattened widget
    [InlineData(300f, 0f, false)]    // beside it
    [InlineData(-150f, -40f, false)] // the other side of the screen
    public void A_box_flattened_to_zero_depth_takes_only_the_rays_that_cross_it(float x, float y, bool hits)
    {
        using var host = new HeadlessHost();
        // A widget scaled to (w, h, 0), as items fitted into a frame are: no inverse exists.
        var box = Box("reward", new Vector3(150, 40, 0));
        box.Size = new Vector3(1, 1, 1);
        // The zero z scale makes the world matrix singular, so the ray cannot simply be carried
        // into local space by an inverse.
        box.Transform.LocalScale = new Vector3(100, 50, 0);

        var ray = new Ray(new Vector3(x, y, -10), Vector3.UnitZ);

        Assert.Equal(hits, Physics.Raycast(ray, out var hit));
        if (hits) Assert.Equal(10f, hit.Distance, 1e-2f);
    }

    [Fact]
    public void Triggers_are_hit_unless_queries_skip_them()
    {
        using var host = new HeadlessHost();
        Box("walker", Vector3.Zero, trigger: true);
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);

        // Triggers count as hits at first; the near face is 5 - 0.5 = 4.5 away.
        Assert.True(Physics.Raycast(ray, out var hit));
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        try
        {
            Physics.QueriesHitTriggers = false;
            Assert.False(Physics.Raycast(ray, out _));
        }
        finally { Physics.QueriesHitTriggers = true; }
    }

    /// <summary>
    /// The near face is 4.5 from the ray's origin, so the two limits fall just short of it and just
    /// past it.
    /// </summary>
    [Theory]
    [InlineData(4.4f, false)]
    [InlineData(4.6f, true)]
    public void Maximum_distance_is_honoured(float max, bool hits)
    {
        using var host = new HeadlessHost();
        Box("b", Vector3.Zero);
        Assert.Equal(hits, Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ, out _, max));
    }

    [Fact]
    public void Turned_and_scaled_box_is_hit_where_its_face_is()
    {
        using var host = new HeadlessHost();
        var b = Box("b", new Vector3(0, 0, 10));
        b.Size = new Vector3(1, 1, 2);
        b.Center = new Vector3(0, 0, 0.5f);
        b.Transform.LocalScale = new Vector3(2, 2, 2);
        b.Transform.LocalEulerAngles = new Vector3(0, 90, 0); // local z now points along world x

        Assert.True(Physics.Raycast(new Ray(new Vector3(-10, 0, 10), Vector3.UnitX), out var hit));
        // local z extent [-0.5, 1.5] * 2 along world x, centred at x = 0
        Assert.Equal(-1f, hit.Point.X, 1e-3f);
        Assert.Equal(9f, hit.Distance, 1e-3f);
        // The rotation leaves tiny fractions in the normal, hence the rounding before an exact
        // comparison.
        Assert.Equal(new Vector3(-1, 0, 0), Vector3.Round(hit.Normal));
    }

    /// <summary>
    /// A negative expected distance stands for a miss. Height 3 includes the end spheres, so their
    /// centres are at 1.5 - 0.5 = 1 above and below the middle, and the capsule ends at y = 1.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.5f)]    // the cylinder part
    [InlineData(1.4f, 4.7f)]  // the top end sphere (centre y = 1): 5 - sqrt(0.25 - 0.16)
    [InlineData(-1.4f, 4.7f)]
    [InlineData(1.6f, -1f)]   // above the top
    public void Capsule_is_hit_on_its_cylinder_and_end_spheres(float y, float expected)
    {
        using var host = new HeadlessHost();
        var cap = new GameObject("capsule").AddComponent<CapsuleCollider>();
        cap.Radius = 0.5f;
        cap.Height = 3f;

        bool hit = Physics.Raycast(new Ray(new Vector3(0, y, -5), Vector3.UnitZ), out var h);

        Assert.Equal(expected >= 0, hit);
        if (hit) Assert.Equal(expected, h.Distance, 1e-3f);
    }

    [Fact]
    public void Sphere_radius_follows_the_largest_scale()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("s");
        go.Transform.LocalScale = new Vector3(1, 4, 1);
        go.AddComponent<SphereCollider>();

        Assert.True(Physics.Raycast(new Ray(new Vector3(0, 0, -5), Vector3.UnitZ), out var hit));
        // The default radius 0.5 times the largest scale, 4, gives 2, so the hit is at 5 - 2 = 3.
        // The bounds are 2 on all axes too: the sphere does not become an ellipsoid.
        Assert.Equal(3f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(2, 2, 2), go.GetComponent<SphereCollider>()!.Bounds.Extents);
    }

    [Fact]
    public void Raycast_all_returns_every_enabled_hit_and_Raycast_the_nearest()
    {
        using var host = new HeadlessHost();
        Box("far", new Vector3(0, 0, 5));
        Box("near", new Vector3(0, 0, 1));
        // This box and the next also lie on the ray, so only their disabled or inactive state
        // keeps them out.
        Box("off", new Vector3(0, 0, 3)).Enabled = false;
        Box("inactive", new Vector3(0, 0, 4)).GameObject.SetActive(false);
        var ray = new Ray(new Vector3(0, 0, -5), Vector3.UnitZ);

        var all = Physics.RaycastAll(ray);
        // The hits come in the order the boxes were made, not by distance: "far" is first although
        // "near" is closer.
        Assert.Equal(new[] { "far", "near" }, all.Select(h => h.Collider.Name).ToArray());
        Assert.True(Physics.Raycast(ray, out var first));
        Assert.Equal("near", first.Collider.Name);
        var buffer = new RaycastHit[1];
        // Two boxes are hit, but the count is limited to what the buffer can hold.
        Assert.Equal(1, Physics.RaycastNonAlloc(ray, buffer));
    }
}
