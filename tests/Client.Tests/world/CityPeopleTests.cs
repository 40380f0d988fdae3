/*
 * Tests how the walker manager reacts to its messages: scene information, taps, the train text and
 * shutdown. Each test builds its own fixture, broadcasts messages, lets the host run when walkers
 * need time to move or end, and then reads the pools, the walkers' controllers and the log. Pool
 * sizes follow from one rule, the wanted number plus three spares, so four walkers make a pool of
 * seven.
 */
using System.Numerics;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

public sealed class CityPeopleTests
{
    /// <summary>
    /// Where a pooled model stands while no walker uses it, far below the city.
    /// </summary>
    private static readonly Vector3 Parked = new(0, -50000, 0);

    /// <summary>
    /// Null while the model carries no controller, so callers looking at unused entries have to
    /// allow for that.
    /// </summary>
    private static MainCityPeopleCtl? Ctl(MainCityPeopleModelItem item) => item.modelObj!.GetComponent<MainCityPeopleCtl>();

    [Fact]
    public void Scene_information_fills_a_pool_with_three_spares_and_starts_the_wanted_walkers()
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.SceneInfo(2, 4, 101, 5);

        var pool = f.Pool(2);
        Assert.Equal(7, pool.Count);
        for (int i = 0; i < 7; i++)
        {
            var go = pool[i].modelObj!;
            Assert.EndsWith($"[2][{i}]", go.Name);
            Assert.Same(f.ModelRoot, go.Transform.Parent);
            Assert.Equal((8, new Vector3(1.15f)), (go.Layer, go.Transform.LocalScale));
            Assert.True(go.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.Equal(i < 4, pool[i].Used);
            // The pattern is false both for a missing controller and for a disabled one, so either
            // will do for a spare.
            Assert.Equal(i < 4, Ctl(pool[i]) is { Enabled: true });
            if (i >= 4) Assert.Equal(Parked, go.Transform.Position);
            else Assert.NotEqual(Parked, go.Transform.Position);
        }
    }

    [Fact]
    public void The_wanted_number_grows_at_once_and_shrinks_as_walkers_end()
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.SceneInfo(2, 4, 101, 5);
        // Repeating the same number must start no further walkers.
        CityFixture.SceneInfo(2, 4, 101, 5);
        Assert.Equal((4, 7), (f.Used(2), f.Pool(2).Count));

        // Six fit into the existing seven entries, so two spares are put to work and the pool does
        // not grow.
        CityFixture.SceneInfo(2, 6, 101, 5);
        Assert.Equal((6, 7), (f.Used(2), f.Pool(2).Count));

        // Nobody is taken off the road at once: all six stay in use, and walkers that end are not
        // replaced until two are left.
        CityFixture.SceneInfo(2, 2, 101, 5);
        Assert.Equal(6, f.Used(2));
        f.Host.RunFor(120);
        Assert.Equal(2, f.Used(2));
        Assert.Equal(7, f.Pool(2).Count);
    }

    /// <summary>
    /// Neither grid has building 77 or 88, so no listed building remains. Sub-scene 2 then falls
    /// back to building 101 at point 5; sub-scene 3 has no 101 and falls back to point 1.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(3, 1)]
    public void Buildings_without_points_are_dropped_and_walkers_come_out_of_101_or_point_1(int scene, int startPoint)
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.SceneInfo(scene, 3, 77, 88);

        Assert.Empty(f.People.scene2BuildPosMap[scene]);
        foreach (var item in f.Pool(scene).Where(i => i.Used))
            Assert.Equal(startPoint, Ctl(item)!.last_path_start_point_idx);
    }

    [Fact]
    public void A_row_naming_two_models_spawns_both()
    {
        using var f = new CityFixture(CityFixture.Config());
        // Thirty walkers and the spares give enough draws for all three models to turn up.
        CityFixture.SceneInfo(2, 30, 101);
        // The name is cut at the first bracket, so "man[2][0]" counts as "man".
        var kinds = f.Pool(2).Select(i => i.modelObj!.Name[..i.modelObj.Name.IndexOf('[')]).ToHashSet();
        Assert.Equal(new HashSet<string> { "man", "woman", "kid" }, kinds);
    }

    [Theory]
    [InlineData("forbid", false)]
    [InlineData("train_forbidden_now", false)]
    [InlineData("allow", true)]
    [InlineData("", true)]
    public void Crossing_follows_the_train_text(string text, bool canCross)
    {
        using var f = new CityFixture(CityFixture.Config());
        // The flag starts at the opposite value, so a message that changed nothing would fail the
        // test.
        MainCityPeopleManager.s_can_cross_train = !canCross;
        CityFixture.Send(MainCityPeopleManager.KeyTrain, text);
        Assert.Equal(canCross, MainCityPeopleManager.s_can_cross_train);
    }

    [Fact]
    public void A_tap_reaches_the_named_walker_only()
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.SceneInfo(2, 2, 101);
        f.Host.RunFor(1);
        var item = f.Pool(2)[1];
        // Sub-scene and index match a real walker here and only the model name differs, so the
        // name as a whole has to agree.
        CityFixture.Send(MainCityPeopleManager.KeyClick, "nobody[2][1]");
        Assert.DoesNotContain(f.Pool(2), i => Ctl(i)?.m_state == MainCityPeopleCtl.WalkState.ClickAction);

        CityFixture.Send(MainCityPeopleManager.KeyClick, item.modelObj!.Name);
        Assert.Equal(MainCityPeopleCtl.WalkState.ClickAction, Ctl(item)!.m_state);
        Assert.NotEqual(MainCityPeopleCtl.WalkState.ClickAction, Ctl(f.Pool(2)[0])!.m_state);
    }

    /// <summary>
    /// In turn: no payload, text that is not JSON, a missing building list, a number given as text,
    /// a building given as text, and a sub-scene the configuration does not have.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"scene_id\":2,\"people_num\":3}")]
    [InlineData("{\"scene_id\":2,\"people_num\":\"3\",\"build_pos_list\":[]}")]
    [InlineData("{\"scene_id\":2,\"people_num\":3,\"build_pos_list\":[\"a\"]}")]
    [InlineData("{\"scene_id\":7,\"people_num\":3,\"build_pos_list\":[101]}")]
    public void Scene_information_that_does_not_read_or_names_no_graph_changes_nothing(string? str)
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.Send(MainCityPeopleManager.KeySceneInfo, str);
        Assert.Empty(f.People.m_peopleResourceManager!.peopleModelResourceMap);
        Assert.Empty(f.People.scene2PeopleNum);
    }

    [Fact]
    public void Shutdown_destroys_the_models_and_enabling_again_rebuilds_parked_pools()
    {
        using var f = new CityFixture(CityFixture.Config());
        CityFixture.SceneInfo(2, 4, 101, 5);
        f.Host.RunFor(30);
        // The objects are copied out first, because shutdown empties the pools they would be read
        // from.
        var old = f.Pool(2).Select(i => i.modelObj!).ToList();

        CityFixture.Send(MainCityPeopleManager.KeyUninit, null);
        f.Host.Step();
        // The references themselves are still set; the comparison with null is the engine's own
        // and is true for a destroyed object.
        Assert.All(old, go => Assert.True(go == null));
        Assert.Empty(f.ModelRoot.Children);
        Assert.Empty(f.People.scene2PeopleNum);
        // The old number is kept through the shutdown, and enabling again sizes the pool from it:
        // 4 and three spares give the 7 checked below.
        Assert.Equal(4, f.People.oldScene2PeopleNum[2]);
        Assert.All(f.People.scene2PathFinder.Values, pf => Assert.Empty(pf.occupy_path_idx_set));
        // After a shutdown the manager no longer listens, so this message must build nothing.
        CityFixture.SceneInfo(2, 4, 101, 5);
        Assert.Empty(f.People.m_peopleResourceManager!.peopleModelResourceMap);

        // Recycle steps still waiting wake into nothing.
        f.Host.RunFor(12);
        Assert.Empty(f.ModelRoot.Children);

        f.People.Enabled = false;
        f.People.Enabled = true;
        Assert.Equal(7, f.Pool(2).Count);
        Assert.All(f.Pool(2), i => Assert.Equal((false, Parked), (i.Used, i.modelObj!.Transform.Position)));

        CityFixture.SceneInfo(2, 4, 101, 5);
        Assert.Equal(4, f.Used(2));
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Enabled_again_without_a_shutdown_it_listens_once()
    {
        using var f = new CityFixture(CityFixture.Config());
        f.People.Enabled = false;
        f.People.Enabled = true;
        // One shutdown must remove every listener. Had enabling again added a second one, the
        // scene information below would still build a pool.
        CityFixture.Send(MainCityPeopleManager.KeyUninit, null);
        CityFixture.SceneInfo(2, 1, 101);
        Assert.Empty(f.People.m_peopleResourceManager!.peopleModelResourceMap);
    }

    /// <summary>
    /// The first case writes no file at all; the second is valid JSON whose walk_people is not a
    /// list.
    /// </summary>
    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{\"walk_people\": 5}", "does not parse")]
    public void Without_a_readable_configuration_there_are_no_walkers(string? config, string error)
    {
        using var f = new CityFixture(config);
        Assert.Single(f.Errors, e => e.Contains(MainCityPeopleManager.ConfigPath) && e.Contains(error));
        CityFixture.SceneInfo(2, 4, 101);
        f.Host.Step(3);
        Assert.Empty(f.People.scene2PathFinder);
        Assert.Empty(f.ModelRoot.Children);
    }

    [Fact]
    public void A_model_that_does_not_load_stays_out_and_its_pool_entries_are_skipped()
    {
        string rows = """[{"id":1,"model_list":["man","ghost"],"speed_lower_limit":1,"speed_upper_limit":2,"sound_name":"tap"}]""";
        using var f = new CityFixture(CityFixture.Config(rows));
        Assert.Equal(new[] { "man" }, f.People.characterNamePrefabMap.Keys);
        Assert.Contains(f.Warnings, w => w.Contains("walkpeople/ghost", StringComparison.OrdinalIgnoreCase));

        CityFixture.SceneInfo(2, 10, 101);
        var pool = f.Pool(2);
        // Ten walkers and three spares make 13 tries, and at least one of them must draw the ghost
        // and be skipped, which leaves 12 at most.
        Assert.InRange(pool.Count, 1, 12);
        Assert.All(pool, i => Assert.StartsWith("man[2][", i.modelObj!.Name));
        // Indexes run on without a hole, so a skipped try uses up no number.
        Assert.Equal(Enumerable.Range(0, pool.Count).Select(i => $"man[2][{i}]"), pool.Select(i => i.modelObj!.Name));
        Assert.Contains(f.Warnings, w => w.Contains("ghost") && w.Contains("skipped"));
        // Running on shows that walkers get along with a pool smaller than planned.
        f.Host.RunFor(20);
    }
}
