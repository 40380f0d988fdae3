/*
 * Compares the engine's ray queries with a plain loop over the colliders, on a random scene that
 * changes between rounds. Make and Reshape build the colliders, Rays builds the queries,
 * EveryCollider gives the reference answer and AssertSameAsEveryCollider holds the three query
 * methods to it. The random numbers come from one seeded generator, so adding, removing or
 * reordering a draw changes the scene and rays that follow. The parents have to be made before
 * Make is called, or no collider gets one.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Physics;

using Physics = Rampart.Engine.Physics;

/// <summary>The ray-cast broad phase answers exactly what testing every collider in turn answers.</summary>
public class BroadPhaseTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Random _rnd = new(5);
    private readonly List<Collider> _made = new();
    private readonly List<Transform> _parents = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A shape the broad phase knows nothing about: every point with y below zero.</summary>
    private sealed class GroundPlaneStandIn : Collider
    {
        /// <summary>
        /// An infinite extent means no region of space can rule this collider out.
        /// </summary>
        public override Bounds Bounds => new(Vector3.Zero, new Vector3(float.PositiveInfinity));

        public override bool Raycast(Ray ray, float maxDistance, out RaycastHit hit)
        {
            hit = default;
            // A ray starting at or below the plane hits at distance 0. One that runs level or
            // upward from above misses. Otherwise the plane is met at -origin.Y / direction.Y, for
            // example 10 / 0.5 = 20 from a height of 10.
            if (ray.Origin.Y <= 0) return Hit(ray, 0, Vector3.UnitY, maxDistance, out hit);
            if (ray.Direction.Y >= 0) return false;
            return Hit(ray, -ray.Origin.Y / ray.Direction.Y, Vector3.UnitY, maxDistance, out hit);
        }
    }

    private float Range(float lo, float hi) => lo + _rnd.NextSingle() * (hi - lo);

    /// <summary>
    /// The spread applies to x and z only; y lies between -2 and 6 whatever is passed, also when
    /// this gives a collider's centre.
    /// </summary>
    private Vector3 Point(float spread) => new(Range(-spread, spread), Range(-2, 6), Range(-spread, spread));

    private void Make(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("c" + _made.Count) { Layer = _rnd.Next(4) };
            if (_parents.Count > 0 && _rnd.Next(3) == 0) go.Transform.SetParent(_parents[_rnd.Next(_parents.Count)], false);
            go.Transform.LocalPosition = Point(40);
            go.Transform.LocalEulerAngles = new Vector3(Range(0, 360), Range(0, 360), Range(0, 360));
            // The z scale can be negative, so mirrored colliders are part of the scene.
            if (_rnd.Next(4) == 0) go.Transform.LocalScale = new Vector3(Range(0.2f, 3), Range(0.2f, 3), Range(-2, 3));
            Collider c = _rnd.Next(3) switch
            {
                0 => go.AddComponent<SphereCollider>(),
                1 => go.AddComponent<BoxCollider>(),
                _ => go.AddComponent<CapsuleCollider>(),
            };
            Reshape(c);
            c.IsTrigger = _rnd.Next(5) == 0;
            if (_rnd.Next(10) == 0) c.Enabled = false;
            _made.Add(c);
        }
    }

    /// <summary>
    /// The ranges reach degenerate shapes too: negative radii and sizes, and capsules shorter than
    /// twice their radius.
    /// </summary>
    private void Reshape(Collider c)
    {
        switch (c)
        {
            case SphereCollider s:
                s.Radius = Range(-0.5f, 2);
                s.Center = Point(1);
                break;
            case BoxCollider b:
                b.Size = new Vector3(Range(-1, 3), Range(0.1f, 3), Range(0.1f, 3));
                b.Center = Point(1);
                break;
            case CapsuleCollider k:
                k.Radius = Range(-0.3f, 1);
                k.Height = Range(0, 5);
                k.Direction = _rnd.Next(3);
                break;
        }
    }

    /// <summary>
    /// The remainders mix origins, directions, ranges and masks. Ray 22 starts outside, points
    /// straight down, reaches 1 to 30 and sees only layer 1. ToArray fixes the rays, since a lazy
    /// sequence would draw new ones each time it was walked.
    /// </summary>
    private (Ray ray, float max, int mask)[] Rays(int count) => Enumerable.Range(0, count).Select(i =>
    {
        var from = i % 7 == 0 ? Point(40) : new Vector3(Range(-50, 50), Range(5, 60), Range(-50, 50));
        var to = new Vector3(Range(-45, 45), Range(-2, 4), Range(-45, 45));
        var dir = i % 11 == 0 ? new Vector3(0, -1, 0) : i % 13 == 0 ? Vector3.UnitX : to - from;
        float max = (i % 3) switch { 0 => float.PositiveInfinity, 1 => Range(1, 30), _ => 80 };
        int mask = (i % 4) switch { 0 => Physics.DefaultRaycastLayers, 1 => Physics.AllLayers, 2 => 1 << 1, _ => (1 << 0) | (1 << 3) };
        return (new Ray(from, dir), max, mask);
    }).ToArray();

    // Testing every enabled collider in the order they were enabled.
    private static List<RaycastHit> EveryCollider(Ray ray, float max, int mask)
    {
        var hits = new List<RaycastHit>();
        // The order of this loop is part of the expected answer, because the results are compared
        // as sequences.
        foreach (var c in Physics.Colliders)
            if (c.IsActiveAndEnabled && (mask & (1 << c.GameObject.Layer)) != 0 && (Physics.QueriesHitTriggers || !c.IsTrigger)
                && c.Raycast(ray, max, out var h))
                hits.Add(h);
        return hits;
    }

    private static void AssertSameAsEveryCollider((Ray ray, float max, int mask)[] rays)
    {
        var buffer = new RaycastHit[3];
        int hitCount = 0;
        foreach (var (ray, max, mask) in rays)
        {
            var expected = EveryCollider(ray, max, mask);
            hitCount += expected.Count;
            Assert.Equal(expected, Physics.RaycastAll(ray, max, mask));
            // The buffer takes the first three hits in that same order, not the nearest three.
            int n = Physics.RaycastNonAlloc(ray, buffer, max, mask);
            Assert.Equal(expected.Take(3), buffer.Take(n));
            bool found = Physics.Raycast(ray, out var nearest, max, mask);
            Assert.Equal(expected.Count > 0, found);
            if (found)
            {
                var best = expected[0];
                // The strict comparison keeps the earlier of two equally near hits, so a tie goes
                // to the collider enabled first.
                foreach (var h in expected) if (h.Distance < best.Distance) best = h;
                Assert.Equal(best, nearest);
            }
        }
        // Guards against agreement on nothing: 300 rays must give more than 75 hits in total.
        Assert.True(hitCount > rays.Length / 4, "the table should hit something");
    }

    [Fact]
    public void Seeded_rays_hit_exactly_what_testing_every_collider_hits_while_the_scene_changes()
    {
        for (int i = 0; i < 8; i++) _parents.Add(new GameObject("p" + i).Transform);
        Make(400);
        new GameObject("ground").AddComponent<GroundPlaneStandIn>();
        var rays = Rays(300);
        AssertSameAsEveryCollider(rays);

        // Only the parents are touched here, so the queries must notice a collider that moved
        // without its own transform being set.
        foreach (var p in _parents) p.Position += new Vector3(Range(-10, 10), 0, Range(-10, 10)); // children move with them
        AssertSameAsEveryCollider(rays);
        foreach (var c in _made.Where((_, i) => i % 5 == 0)) c.Transform.LocalPosition = Point(40);
        AssertSameAsEveryCollider(rays);
        foreach (var c in _made.Where((_, i) => i % 7 == 0)) Reshape(c);
        AssertSameAsEveryCollider(rays);

        // Toggling removes some colliders and brings others back, which also changes the enabling
        // order the results follow.
        foreach (var c in _made.Where((_, i) => i % 6 == 0)) c.Enabled = !c.Enabled;
        _parents[0].GameObject.SetActive(false);
        Make(100);
        EngineObject.DestroyImmediate(_made[1].GameObject);
        AssertSameAsEveryCollider(rays);

        Physics.QueriesHitTriggers = false;
        AssertSameAsEveryCollider(rays);
    }

    [Fact]
    public void Skipping_triggers_belongs_to_one_engine()
    {
        Physics.QueriesHitTriggers = false;
        // Creating a host makes it the current engine, whose flag starts out true. The first host
        // must be made current again before its own value can be read.
        using (var other = new HeadlessHost()) Assert.True(Physics.QueriesHitTriggers);
        _host.Core.MakeCurrent();
        Assert.False(Physics.QueriesHitTriggers);
    }
}
