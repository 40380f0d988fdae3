/*
 * Exercises the two generations of bird and cloud spawners: where items start, how they fade and
 * fly, when the limits stop them and how they return to the pool. The Spawner helper builds a
 * spawner over a shared parent, SpawnAtLeast fills it in spite of random draws, and the tests then
 * step the host or call the spawner directly. The first generation moves in the x/z plane and the
 * second in x/y, so positions are checked on different axes. Animation templates must be in the
 * fixture's folder before anything spawns, which the constructor sees to.
 */
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

using Rampart.Client.Resources;
using Rampart.Client.World;

/// <summary>Birds and clouds over the built-in sample templates, on the host's seeded random and 0.1 s frames.</summary>
public sealed class CloudBirdTests : IDisposable
{
    private readonly ResFixture _f = new();
    private readonly GameObject _parent = new("ambient_root");

    public CloudBirdTests()
    {
        _f.Host.FrameTime = 0.1;
        // The tests load from this copy, so the missing-model test can delete templates from the
        // fixture's folder.
        CopyDir(Path.Combine(ResFixture.Repo, "content", "builtin", "animation"), Path.Combine(_f.Builtin, "animation"));
    }

    public void Dispose() => _f.Dispose();

    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from)) File.Copy(f, Path.Combine(to, Path.GetFileName(f)), true);
        foreach (var d in Directory.GetDirectories(from)) CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
    }

    /// <summary>
    /// The area is 40 by 30, the base speed 2 and the size 1.5. Type 0 gives birds and type 1
    /// clouds. The parent is shared, so two spawners in one test put their items under the same
    /// transform.
    /// </summary>
    private T Spawner<T>(int type, int max = 10, int area_max = 3) where T : CloudBirdSpawner, new()
    {
        var s = new GameObject("spawner").AddComponent<T>();
        s.InitCtl(_parent.Transform, new Vector2(40, 30), type, 2, max, area_max, 1.5f);
        return s;
    }

    /// <summary>Calls until at least <paramref name="n"/> items live (each call spawns 0 to 2).</summary>
    private static void SpawnAtLeast(CloudBirdSpawner s, int n, Vector3 c)
    {
        // The bound of 50 calls makes a spawner that yields nothing fail at the final assertion
        // instead of looping forever. The list may overshoot by one: with n = 2, a count of 1 can
        // grow to 3.
        for (int i = 0; i < 50 && s.m_trans_list.Count < n; i++)
        {
            int before = s.m_trans_list.Count;
            s.GenerateItem(c);
            Assert.InRange(s.m_trans_list.Count - before, 0, 2);
        }
        Assert.True(s.m_trans_list.Count >= n);
    }

    [Fact]
    public void First_generation_birds_start_on_the_widened_edge_in_flocks_scattered_apart()
    {
        var s = Spawner<CloudBirdAniControl>(0);
        var c = new Vector3(5, 0, -3);
        SpawnAtLeast(s, 2, c);
        // The area test is strict, so birds standing exactly on the widened edge do not count as
        // inside yet.
        Assert.Equal(0, s.CaculateBirdNumInArea());
        foreach (var item in s.m_trans_list)
        {
            var p = item.LocalPosition;
            Assert.Equal(0, p.Y);
            // The half extents are 40 / 2 + 10 = 30 on x and 1.414 * 15 + 10 = 31.21 on z. Around
            // the centre (5, 0, -3) a start therefore has x at -25 or 35, or z at about -34.21 or
            // 28.21.
            bool onX = Math.Abs(Math.Abs(p.X - c.X) - 30) < 1e-3, onZ = Math.Abs(Math.Abs(p.Z - c.Z) - (1.414f * 15 + 10)) < 1e-3;
            Assert.True(onX || onZ, $"start {p} is not on the widened edge");
            Assert.Equal(new Vector3(1.5f), item.LocalScale);
            var flock = item.Find("pos_root/MapBird")!;
            Assert.Equal(3, flock.ChildCount);
            var pts = flock.Children.Select(b => b.LocalPosition).ToList();
            for (int i = 0; i < pts.Count; i++)
                for (int j = i + 1; j < pts.Count; j++) Assert.True(Vector3.Distance(pts[i], pts[j]) > 20);
            Assert.All(item.GameObject.GetComponentsInChildren<Renderer>(true), r => Assert.Equal(3, r.SortingLayerID));
            var mover = item.GameObject.GetComponent<BirdAnim>()!;
            Assert.StartsWith("MapBird", mover.last_prefab_name);
            // The speed is the base 2 times a factor from 1.2 to 1.5, so between 2.4 and 3 units a
            // second, with a small tolerance for rounding.
            Assert.InRange(mover.m_speed.Length(), 1.2f * 2 - 1e-3f, 1.5f * 2 + 1e-3f);
        }
        // Six frames of 0.1 s are enough for the birds to have faded in fully.
        _f.Step(6);
        Assert.All(s.m_trans_list, item =>
            Assert.All(item.GameObject.GetComponentsInChildren<SpriteRenderer>(true), r => Assert.Equal(1f, r.Color.A, 3)));
    }

    [Fact]
    public void Clouds_fade_to_eight_tenths_on_layer_four_with_a_built_in_picture()
    {
        var s = Spawner<CloudBirdAniControlNew>(1);
        SpawnAtLeast(s, 1, Vector3.Zero);
        var item = s.m_trans_list[0];
        var pic = item.Find("CloudSpriteRender")!;
        var sr = pic.GameObject.GetComponent<SpriteRenderer>()!;
        Assert.StartsWith("7_97_", sr.Sprite?.Name);
        // Only x and y take the size; z stays 1. The scale sits on the picture, not on the item as
        // with first-generation birds.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1), pic.LocalScale);
        Assert.Equal(4, sr.SortingLayerID);
        Assert.Equal(0, item.LocalPosition.Z);
        var start = item.LocalPosition;
        _f.Step(6);
        Assert.Equal(0.8f, sr.Color.A, 3);
        var mover = item.GameObject.GetComponent<CloudAniNew>()!;
        // Six frames of 0.1 s move the item by 0.6 times its speed, so it flies from the first
        // frame, while it is still fading in.
        ChapterMapFixture.Near(start + mover.m_speed * 0.6f, item.LocalPosition);
        Assert.Equal(0, item.LocalPosition.Z);
    }

    [Fact]
    public void At_the_limits_nothing_spawns_and_the_first_generation_skips_its_hiding_pass()
    {
        var s = Spawner<CloudBirdAniControl>(1, max: 2);
        var stray = new GameObject("stray");
        stray.Transform.SetParent(_parent.Transform, false);
        SpawnAtLeast(s, 2, Vector3.Zero);
        // A call that hits the limit leaves the stray alone; one that draws 0 items still hides it.
        var kept = new List<bool>();
        // The stray is switched on before each call, so each entry tells what that one call did.
        // Both outcomes must turn up within 20 random draws.
        for (int i = 0; i < 20; i++)
        {
            stray.SetActive(true);
            s.GenerateItem(Vector3.Zero);
            kept.Add(stray.ActiveSelf);
        }
        Assert.Equal(2, s.m_trans_list.Count);
        Assert.Contains(true, kept);
        Assert.Contains(false, kept);

        // With an area limit of 0 even an empty area is full, so the call cannot spawn whatever it
        // draws.
        var s2 = Spawner<CloudBirdAniControl>(1, area_max: 0);
        s2.GenerateItem(Vector3.Zero);
        Assert.Empty(s2.m_trans_list);
    }

    [Fact]
    public void Within_the_limits_the_first_generation_hides_unlisted_children()
    {
        var s = Spawner<CloudBirdAniControl>(1);
        var stray = new GameObject("stray");
        stray.Transform.SetParent(_parent.Transform, false);
        // One call is enough here: below the limits the stray is hidden even if the draw yields no
        // items.
        s.GenerateItem(Vector3.Zero);
        Assert.False(stray.ActiveSelf);
        Assert.All(s.m_trans_list, t => Assert.True(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_leg_ending_inside_flies_on_with_the_same_velocity_and_one_ending_outside_returns()
    {
        var s = Spawner<CloudBirdAniControl>(1);
        SpawnAtLeast(s, 1, Vector3.Zero);
        var item = s.m_trans_list[0];
        var mover = item.GameObject.GetComponent<CloudAni>()!;
        var v = mover.m_speed;
        item.LocalPosition = Vector3.Zero; // inside
        var end = mover.m_end_point;
        // DestoryItem decides by the item's present position. Inside the area the item stays
        // listed and starts a new leg at the old end point; outside it is taken off the list and
        // deactivated.
        s.DestoryItem(item);
        Assert.Equal(end, mover.m_start_point);
        // Leg length over speed is the flight time, which must be 10 to 20 s. At a speed of 2 that
        // would be a leg of 20 to 40 units.
        float t = Vector3.Distance(mover.m_end_point, mover.m_start_point) / v.Length();
        Assert.InRange(t, 10 - 1e-3f, 20 + 1e-3f);
        Assert.Equal(v, mover.m_speed);
        Assert.Contains(item, s.m_trans_list);

        // The test uses the latest centre: a centre moved next to the item prolongs its flight.
        item.LocalPosition = new Vector3(500, 0, 0);
        // GenerateItem records its centre. The item at x = 500 is then only 10 from the centre at
        // 490, within the 30 allowed.
        s.GenerateItem(new Vector3(490, 0, 0));
        end = mover.m_end_point;
        s.DestoryItem(item);
        Assert.Equal(end, mover.m_start_point);
        Assert.Contains(item, s.m_trans_list);

        // Measured from the origin again, the same item is 500 away, so this call ends its flight.
        s.m_center_pos = Vector3.Zero;
        s.DestoryItem(item);
        Assert.DoesNotContain(item, s.m_trans_list);
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flight_ends_by_itself_back_in_the_pool()
    {
        var s = Spawner<CloudBirdAniControlNew>(0);
        SpawnAtLeast(s, 1, Vector3.Zero);
        var item = s.m_trans_list[0];
        Assert.Equal("MapBird", item.GetChild(0).Name);
        // The test makes no DestoryItem call, so the mover itself has to hand the item back within
        // these 200 s.
        _f.Host.RunFor(200);
        Assert.DoesNotContain(item, s.m_trans_list);
        Assert.False(item.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bird_flying_again_as_the_same_kind_keeps_its_model_and_only_a_flock_is_scattered_again(bool first_generation)
    {
        CloudBirdSpawner s = first_generation ? Spawner<CloudBirdAniControl>(0) : Spawner<CloudBirdAniControlNew>(0);
        SpawnAtLeast(s, 1, Vector3.Zero);
        var item = s.m_trans_list[0];
        var mover = item.GameObject.GetComponent<BirdMoverBase>()!;
        // The first generation keeps its model under pos_root, the second directly under the item.
        var parent = first_generation ? item.Find("pos_root")! : item;
        int kept = 0;
        // Each move draws a model name at random. Rounds that change the name are skipped after
        // the single-model check, and the loop goes on until three repeats are seen or 60 tries
        // are used up.
        for (int i = 0; i < 60 && kept < 3; i++)
        {
            string last = mover.last_prefab_name;
            var model = parent.Find("MapBird")!;
            // The positions are copied before the move, because a first-generation flock is
            // scattered again in place.
            var before = model.Children.Select(b => b.LocalPosition).ToList();
            mover.BirdRandomMove(Vector3.Zero);
            Assert.Single(parent.Children, c => c.Name == "MapBird");
            if (mover.last_prefab_name != last) continue;
            kept++;
            Assert.Same(model, parent.Find("MapBird"));
            Assert.Equal(first_generation, !before.SequenceEqual(model.Children.Select(b => b.LocalPosition)));
        }
        Assert.Equal(3, kept);
    }

    [Fact]
    public void A_bird_whose_model_is_missing_is_logged_and_returned_to_the_pool()
    {
        foreach (var f in Directory.GetFiles(Path.Combine(_f.Builtin, "animation"), "MapBird*.json")) File.Delete(f);
        var s = Spawner<CloudBirdAniControl>(0);
        // A single call may draw 0 items and log nothing, hence ten calls.
        for (int i = 0; i < 10; i++) s.GenerateItem(Vector3.Zero);
        Assert.Empty(s.m_trans_list);
        Assert.Contains(_f.Errors, e => e.Contains("[bird_obj not exist]: animation/MapBird"));
    }

    [Fact]
    public void Close_hides_but_keeps_the_list_and_Clear_forgets_it()
    {
        var s = Spawner<CloudBirdAniControl>(1);
        SpawnAtLeast(s, 2, Vector3.Zero);
        int n = s.m_trans_list.Count;
        s.Close();
        Assert.Equal(n, s.m_trans_list.Count);
        Assert.All(s.m_trans_list, t => Assert.False(t.GameObject.ActiveSelf));
        // Close only deactivated the objects; Clear empties the list and also detaches them from
        // the parent at once, without a frame in between.
        s.Clear();
        Assert.Empty(s.m_trans_list);
        Assert.Equal(0, _parent.Transform.ChildCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Scripts_set_up_either_spawner_with_the_default_limits_and_size(bool first_generation)
    {
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        var go = new GameObject("spawner");
        CloudBirdSpawner s = first_generation ? go.AddComponent<CloudBirdAniControl>() : go.AddComponent<CloudBirdAniControlNew>();
        lua["parent"] = _parent.Transform;
        lua["ctl"] = s;
        // The script leaves out the last three arguments, so the limits 10 and 3 and the size 1
        // must come from the defaults.
        lua.DoString("ctl:InitCtl(parent, Vector2.New(40, 30), 1, 2); ctl:GenerateItem(Vector3.New(0, 0, 0))");
        Assert.Equal((10, 3, 1f, 1, 2), (s.m_max_count, s.m_area_max_count, s.m_size, s.m_type, s.m_move_speed));
        Assert.Equal(new Vector2(40, 30), s.m_area);
    }

    [Theory]
    [InlineData(29.9f, 0f, true)]
    [InlineData(30f, 0f, false)]
    [InlineData(0f, 31.2f, true)]
    [InlineData(0f, 31.3f, false)]
    public void The_area_test_is_strict_and_widened_by_the_margin(float x, float z, bool inside)
    {
        var s = Spawner<CloudBirdAniControl>(1);
        s.m_center_pos = Vector3.Zero;
        Assert.Equal(inside, s.CheckInArea(new Vector3(x, 0, z)));
        var n = Spawner<CloudBirdAniControlNew>(1);
        // The second generation reads the second axis from y and is expected to end at 15 + 10 =
        // 25, without the 1.414 factor. So 31.2 is inside for the first generation but outside
        // here.
        Assert.Equal(inside && z < 25, n.CheckInArea(new Vector3(x, z, 0)));
    }

    [Fact]
    public void A_scattered_flock_keeps_every_bird_more_than_20_apart_out_of_step()
    {
        var flock = ResourceManager.LoadInstantiate("animation/MapBird2")!;
        var mover = new GameObject("bird").AddComponent<BirdAnim>();
        var times = new HashSet<float>();
        // Placement is random, so it is repeated on the same flock; a single round could meet the
        // spacing by luck.
        for (int round = 0; round < 50; round++)
        {
            mover.SetRandom(flock.Transform);
            var pts = flock.Transform.Children.Select(b => b.LocalPosition).ToList();
            Assert.All(pts, p => Assert.True(p.Y == 0 && Math.Abs(p.X) <= 45 && Math.Abs(p.Z) <= 45));
            for (int i = 0; i < pts.Count; i++)
                for (int j = i + 1; j < pts.Count; j++) Assert.True(Vector3.Distance(pts[i], pts[j]) > 20, $"round {round}");
            foreach (var b in flock.Transform.Children) times.Add(b.GameObject.GetComponent<Animator>()!.NormalizedTime);
        }
        // Counts distinct animation phases over the 50 rounds. Birds sharing one phase per round
        // would give at most 50.
        Assert.True(times.Count > 100);
        // A parent without children must pass through without an exception.
        mover.SetRandom(new GameObject("empty").Transform);
    }
}
