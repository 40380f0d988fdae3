/*
 * Runs three city sub-scenes of 30 walkers for ten simulated minutes, one host frame at a time,
 * and checks that pools and objects do not grow. The frame loop inspects the pools and times how
 * long a used walker stays disabled before it comes back. Pool sizes and the object count taken
 * after one minute are the baseline for the final comparison.
 */
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

[Collection(Collections.ProcessMemoryCollection.Name)]
public sealed class CitySoakTests
{
    [Fact]
    public void Three_sub_scenes_of_thirty_walkers_run_ten_minutes_steadily()
    {
        const int Wanted = 30;
        int[] scenes = { 2, 3, 4 };
        string config = CityFixture.Config(scenes: scenes.Select(s => CityFixture.Grid(s, 5, (101, 1), (5, 13), (6, 25))).ToArray());
        using var f = new CityFixture(config);
        foreach (int s in scenes) CityFixture.SceneInfo(s, Wanted, 101, 5, 6);

        var endedAt = new Dictionary<MainCityPeopleCtl, float>();
        int[]? poolsAfterMinute = null;
        int objectsAfterMinute = 0;
        int recycled = 0;
        int frames = (int)(600 / f.Host.FrameTime);
        for (int frame = 1; frame <= frames; frame++)
        {
            f.Host.Step();
            float now = Time.GameTime;
            foreach (int s in scenes)
            {
                var pool = f.Pool(s);
                Assert.InRange(pool.Count, Wanted, Wanted + 3);
                Assert.True(f.People.scene2PathFinder[s].occupy_path_idx_set.Count <= f.Used(s));
                foreach (var item in pool)
                {
                    var ctl = item.modelObj!.GetComponent<MainCityPeopleCtl>();
                    if (ctl == null) continue;
                    // A walker waits while its pool item is used but its controller is disabled.
                    // The first such frame stores the time in endedAt, and the first frame after
                    // the wait removes it, so one wait is measured and counted once.
                    bool waiting = item.Used && !ctl.Enabled;
                    if (waiting && !endedAt.ContainsKey(ctl)) endedAt[ctl] = now;
                    else if (!waiting && endedAt.Remove(ctl, out float ended))
                    {
                        Assert.InRange(now - ended, 4.99f, 9.06f);
                        recycled++;
                    }
                }
            }
            // Catches a walker that never comes back, which the check on removal cannot see.
            foreach (var ended in endedAt.Values) Assert.True(now - ended <= 9.06f);
            if (frame == (int)(60 / f.Host.FrameTime))
            {
                poolsAfterMinute = scenes.Select(s => f.Pool(s).Count).ToArray();
                objectsAfterMinute = f.ModelRoot.ChildCount;
            }
        }

        Assert.Equal(poolsAfterMinute, scenes.Select(s => f.Pool(s).Count).ToArray());
        Assert.Equal(objectsAfterMinute, f.ModelRoot.ChildCount);
        Assert.True(recycled > 300, $"only {recycled} walkers came back");
        Assert.Empty(f.Errors);
        Assert.True(GC.GetTotalMemory(forceFullCollection: true) < 1L << 30);
    }
}
