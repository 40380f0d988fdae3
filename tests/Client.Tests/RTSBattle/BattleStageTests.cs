/*
 * Runs the packed sample battle scene and level 10101 through the scene manager, the builder and
 * the camera, and checks the object tree that results. Scene loads the scene and steps the host
 * once; the tests then drive it mostly with Send, which broadcasts on the static messenger, and
 * look at the named roots and blocks. Messages recorded by the content set-up are read from _sent.
 * The messenger, the pools and the simulator flag are static, so a change to them outlives a
 * single scene.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The sample battle scene and level 10101 of content/server, packed and loaded like downloaded content.</summary>
public sealed class BattleStageTests : IDisposable
{
    private const string ScenePath = "ui/scene/rtsbattle/rts_battle_scene";
    /// <summary>
    /// Owns the packed content. The fixture and the message list below are taken from it, so
    /// Dispose goes through this field alone.
    /// </summary>
    private readonly SampleBattleContent _content = new();
    private readonly ResFixture _f;
    private readonly List<(string key, string? text)> _sent;

    public BattleStageTests()
    {
        _f = _content.Res;
        _sent = _content.Sent;
    }

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// The load callback must have run by the time LoadScene returns, since its result is asserted
    /// at once. The step gives the new components a frame before a test looks at them.
    /// </summary>
    private GameObject Scene()
    {
        Transform? scene = null;
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        _f.Host.Step();
        return scene!.GameObject;
    }

    /// <summary>
    /// A null text still sends a table, though an empty one. Broadcasting with no table at all is a
    /// separate case, used below for action_end_battle.
    /// </summary>
    private static void Send(string action, string? str) =>
        MsgManager.Broadcast("RTSBattle:" + action, str is null ? new Hashtable() : new Hashtable { ["str"] = str });

    // The set-up puts the unit id in front of a block's name.
    private static Transform Block(GameObject scene, int id, int pos) =>
        scene.Transform.Find("block_root")!.Children.First(c => c.Name.EndsWith("[" + id + "][" + pos + "]block_item", StringComparison.Ordinal));

    /// <summary>
    /// The root of the dispatch areas has scale 1 when the level is loaded for scouting and 0 in
    /// the other two modes, which shrinks the areas to nothing.
    /// </summary>
    [Theory]
    [InlineData(EnumRTSBattleSceneMode.Scout, 1f)]
    [InlineData(EnumRTSBattleSceneMode.Battle, 0f)]
    [InlineData(EnumRTSBattleSceneMode.Editor, 0f)]
    public void Level_10101_stands_in_every_mode(EnumRTSBattleSceneMode mode, float areaScale)
    {
        var scene = Scene();
        var mgr = scene.GetComponent<BattleSceneMgr>()!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":" + (int)mode + "}");

        // ReadBattleLevel hands back the same level object that the scene was built from, so the
        // transforms the builder wrote into it can be compared with the blocks here.
        var level = RTSBattleUtil.ReadBattleLevel(10101)!;
        Assert.Contains(("RTSBattle:action_set_battle_camera_enter_anim", "{\"id\":1}"), _sent);
        Assert.Equal(areaScale, scene.Transform.Find("dispatch_area_root")!.LocalScale.X);
        Assert.Single(scene.Transform.Find("terrain_root")!.Children, c => c.Name == "terrain_1");
        Assert.Equal(level.battleBuildingList.Count, scene.Transform.Find("block_root")!.ChildCount);
        Assert.All(level.battleBuildingList, b => Assert.Same(Block(scene, b.id, b.posId), b.transform));

        // Building 4 at position 48048 is the first entry of the level's list, so its block must
        // stand at that entry's centre.
        var main = Block(scene, 4, 48048);
        Assert.Equal(level.battleBuildingList[0].GetCenterPosition(), main.Position);
        Assert.Equal("rts_building_4_2", main.Find("main_root")!.GetChild(0).Name);
        var mainBase = main.Find("base_root")!.GetChild(0);
        // The base model is stretched to the same 4 by 4 footprint as the click box checked below.
        Assert.Equal(("rts_building_base_1_1", new Vector3(4, 1, 4)), (mainBase.Name, mainBase.LocalScale));
        Assert.Equal("rts_building_base_1_2", Block(scene, 8, 44044).Find("base_root")!.GetChild(0).Name);
        Assert.Equal(0, Block(scene, 14, 46046).Find("base_root")!.ChildCount); // a[13] = 1 hides the base
        Assert.Equal(new Vector3(4, 1, 4), main.Find("block_collider_root")!.LocalScale);

        foreach (var b in level.battleBuildingList)
        {
            // Scouting opens the boxes of ids 4, 8 and 9; another building, such as 14, keeps its
            // box shut in all three modes. The editor component is expected in Editor mode alone.
            bool clickable = mode == EnumRTSBattleSceneMode.Scout && b.id is 4 or 8 or 9;
            Assert.Equal(clickable, Block(scene, b.id, b.posId).Find("block_collider_root")!.GameObject.ActiveSelf);
            Assert.Equal(mode == EnumRTSBattleSceneMode.Editor, Block(scene, b.id, b.posId).GameObject.GetComponent<RTSBattleBuildingEditor>() != null);
        }
        var area = scene.Transform.Find("dispatch_area_root")!.GetChild(0);
        Assert.Same(area, level.dispatchAreaList[0].transform);
        Assert.Equal(level.dispatchAreaList[0].GetCenterPosition(), area.LocalPosition); // the root stands at the origin
        var extra = scene.Transform.Find("atmosphere_root/[1][30030]extra_item")!;
        Assert.Equal(RTSBattleUtil.GetPosition(30030), extra.Position);
        Assert.NotNull(scene.Transform.Find("atmosphere_root/rts_battle_bird_atmosphere"));
        // In Editor mode the manager is left without a level, although the blocks are built as in
        // the other modes.
        Assert.Equal(mode == EnumRTSBattleSceneMode.Editor ? null : level, mgr.m_level_info);
        Assert.DoesNotContain(_f.Errors, e => !e.Contains("script table SceneRTSBattle", StringComparison.Ordinal));   // no scripts in this test
    }

    [Fact]
    public void The_builder_shows_a_patrol_route_as_one_cell_cube_per_point_under_the_patrol_root()
    {
        var scene = Scene();
        // Three points must give three cubes in route order, each scaled to a cell of 5 by 1 by 5.
        // The callback has to receive the same item that is found under patrol_root.
        var route = new RTSPatrolRoutine { points = { 40012, 40013, 41013 } };
        Transform? shown = null;
        scene.GetComponent<RTSBattleSceneManager>()!.LoadPatrolRoutine(route, t => shown = t);
        var item = scene.Transform.Find("patrol_root/patrol_item");
        Assert.NotNull(item);
        Assert.Same(item, shown);
        var editor = item!.GameObject.GetComponent<RTSBattleRTSPatrolRoutineEditor>()!;
        Assert.Same(route, editor.PatrolRoutine);
        Assert.Equal(route.points.Select(RTSBattleUtil.GetPosition), editor.PointTransList.Select(t => t.Position));
        Assert.All(editor.PointTransList, t => Assert.Equal(new Vector3(5, 1, 5), t.LocalScale));
    }

    [Fact]
    public void Scouting_set_later_opens_the_click_boxes_but_not_the_areas()
    {
        var scene = Scene();
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        // The level is loaded in mode 0 and then switched to 1, which is scouting. The switch
        // opens the box of building 8, keeps that of 14 shut, and leaves the area scale at the 0
        // it had from loading.
        Send("action_set_mode", "{\"mode\":1}");
        Assert.True(scene.GetComponent<RTSBattleSceneManager>()!.IsScoutMode());
        Assert.True(Block(scene, 8, 44044).Find("block_collider_root")!.GameObject.ActiveSelf);
        Assert.False(Block(scene, 14, 46046).Find("block_collider_root")!.GameObject.ActiveSelf);
        Assert.Equal(0f, scene.Transform.Find("dispatch_area_root")!.LocalScale.X);
    }

    [Fact]
    public void The_missile_aim_fires_at_the_base_under_the_screen_centre_only()
    {
        var scene = Scene();
        var targets = new List<Vector3>();
        // Kept in a variable because RemoveListener needs the same delegate at the end; the
        // listener table is static and would otherwise hold it for later tests.
        Callback<Hashtable> fire = p => targets.Add((Vector3)p["target_position"]!);
        MsgManager.AddListener("RTSBattle:action_hellfire_missile_fire", fire);
        // With no level loaded there is no building to hit, so no fire message follows.
        Send("action_hellfire_missile_aim_end", null);
        Assert.Empty(targets);

        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        Send("action_hellfire_missile_aim_end", null);
        // One target must come back, on the ground plane and with |x| + |z| at most 1, which puts
        // it within one unit of the origin.
        var t = Assert.Single(targets);
        Assert.Equal(0f, t.Y);
        Assert.InRange(MathF.Abs(t.X) + MathF.Abs(t.Z), 0, 1f);

        // Ending the battle empties block_root by the next step. The aim after that finds nothing,
        // so the list still holds just the one earlier target.
        MsgManager.Broadcast("RTSBattle:action_end_battle", null);
        _f.Host.Step();
        Assert.Equal(0, scene.Transform.Find("block_root")!.ChildCount);
        Send("action_hellfire_missile_aim_end", null);
        Assert.Single(targets);
        MsgManager.RemoveListener("RTSBattle:action_hellfire_missile_fire", fire);
    }

    [Fact]
    public void An_absent_model_bundle_gives_the_first_model_and_asks_for_the_download()
    {
        // With downloads stopped, the request can be seen standing in the waiting list.
        AssetUpdateManager.m_stop_download = true;
        var info = AssetUpdateManager.GetAssetInfo("ui", "ui%scene%rtsbattle%building%rts_building_4.assetbundle")!;
        // With the bundle marked as not local, the name for this level 3 building falls back from
        // model 2 to model 1, and the bundle ends up queued with priority 10. Once m_is_local is 1
        // again, the same call answers rts_building_4_2.
        info.m_is_local = 0;
        var b = new RTSBattleBuilding { id = 4, level = 3 };
        Assert.Equal("UI/Scene/RTSBattle/building/rts_building_4_1", RTSBattleUtil.GetBuildingPrefabName(b));
        Assert.Equal(10, info.m_priority);
        Assert.Contains(info, AssetUpdateManager.m_wait_download_list);
        info.m_is_local = 1;
        Assert.Equal("UI/Scene/RTSBattle/building/rts_building_4_2", RTSBattleUtil.GetBuildingPrefabName(b));
    }

    [Fact]
    public void The_path_graph_is_placed_while_the_manager_is_enabled()
    {
        var scene = Scene();
        var mgr = scene.GetComponent<BattleSceneMgr>()!;
        Assert.NotNull(scene.Transform.Find("battle_root/astar_path"));
        Assert.NotNull(Rampart.PathGrid.PathHost.Active);
        Assert.True(ResMgr.pool_dic[POOL_TYPE.Prefab].ContainsObj(AstarLower));
        // Disabling the manager has to undo both effects, the placed object and the pool's entry
        // for its prefab, and both are checked after a step. Enabling it again must place the
        // graph at once, without a step.
        mgr.Enabled = false;
        _f.Host.Step();
        Assert.Null(scene.Transform.Find("battle_root/astar_path"));
        Assert.False(ResMgr.pool_dic[POOL_TYPE.Prefab].ContainsObj(AstarLower));
        mgr.Enabled = true;
        Assert.NotNull(scene.Transform.Find("battle_root/astar_path"));
    }

    /// <summary>
    /// The pool is asked by lower-case path, so the prefab constant is lowered before each
    /// ContainsObj call.
    /// </summary>
    private static string AstarLower => BattleSceneMgr.AstarPathPrefab.ToLowerInvariant();

    /// <summary>
    /// Outside the simulator the sizes 220 and 90 come from the script table set below. In the
    /// simulator the manager ends up with 140 and 68, although the same table exists.
    /// </summary>
    [Theory]
    [InlineData(true, 140, 68)]
    [InlineData(false, 220, 90)]
    public void Set_up_reads_camera_sizes_shake_curves_and_the_camera_quality(bool simulator, int max, int min)
    {
        // The script table has to exist before the scene is loaded and the manager set up, because
        // the camera sizes are read from it then.
        ScriptExports.Install();
        new GameObject("Script").AddComponent<LuaManager>();
        LuaManager.GameLua!.DoString("SceneRTSBattle = { m_camera_size_default_max = 220, m_camera_size_default_min = 90 }");
        BattleSceneMgr.IsSimulator = simulator;
        var mgr = Scene().GetComponent<BattleSceneMgr>()!;
        mgr.Init();
        Assert.Equal((max, min), (mgr.m_camera_default_size, mgr.m_camera_min_size));
        Assert.NotNull(mgr.m_solider_astar_map);
        Assert.Equal((100, 100), (mgr.m_tomb_data!.GetLength(0), mgr.m_tomb_data.GetLength(1)));
        // Both curves are compared to three decimals: the first reaches 1 at 0.25 and the second
        // at 0.5.
        Assert.Equal(1f, mgr.m_tree_shake_vector!.Evaluate(0.25f), 3);
        Assert.Equal(1f, mgr.m_tree_shake_uspeed!.Evaluate(0.5f), 3);
        var cam = mgr.m_camera!;
        Assert.Equal(ResMgr.IsHighProfileDevice(), cam.AllowHDR);
        Assert.Equal(ResMgr.IsHighProfileDevice(), cam.GameObject.GetComponent<PostProcessing>()!.Enabled);
        // The flag is static and would carry simulator mode into later tests.
        BattleSceneMgr.IsSimulator = false;
    }

    [Fact]
    public void Two_scenes_in_turn_leave_every_key_with_the_live_components_only()
    {
        var first = Scene();
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        Send("action_quit_scene", null);
        // The destroyed scene must be gone before the second one registers its listeners, so the
        // host is stepped in between.
        EngineObject.Destroy(first);
        _f.Host.Step();
        var second = Scene();
        var keys = BattleSceneMgr.ListenedActions.Concat(["action_load_scene", "action_set_mode", "action_end_battle", "action_hellfire_missile_aim_end"]);
        foreach (var k in keys)
        {
            // A key fails when it is missing, when its delegate is null, or when it holds more
            // than one handler, which would mean that the destroyed scene still listens. The key
            // is passed as the message so that a failure of the first check names it.
            Assert.True(Messenger.eventTable.TryGetValue("RTSBattle:" + k, out var d) && d is not null, k);
            Assert.Single(d!.GetInvocationList());
        }
        Send("action_load_scene", "{\"level\":10101,\"mode\":1}");
        Assert.Equal(1f, second.Transform.Find("dispatch_area_root")!.LocalScale.X);
        Send("action_pause_game", null);
        Assert.True(second.GetComponent<BattleSceneMgr>()!.m_paused);
        Send("action_resume_game", null);
        Assert.DoesNotContain(_f.Errors, e => !e.Contains("script table SceneRTSBattle", StringComparison.Ordinal));   // no scripts in this test
    }

    [Fact]
    public void The_simulator_loads_the_tuning_s_level_a_tenth_of_a_second_after_start_and_starts_the_battle()
    {
        // The flag is on just while the scene sets itself up. That is enough for the level to be
        // loaded and the battle started later without any message from the test.
        BattleSceneMgr.IsSimulator = true;
        var scene = Scene();
        BattleSceneMgr.IsSimulator = false; // the tables stay the packed ones
        var mgr = scene.GetComponent<BattleSceneMgr>()!;
        Assert.Equal(EnumBattleState.NotStart, mgr.m_battle_state);
        mgr.m_troop_info_list.Add(new RTSTroopInfo { m_id = 101, m_total_num = 1, m_save_num = 1 });   // troops still to come: no loss yet
        // Running for 0.15 seconds passes the tenth of a second that the load waits, so the state
        // moves from NotStart to Start and the blocks stand.
        _f.Host.RunFor(0.15);
        Assert.Equal(EnumBattleState.Start, mgr.m_battle_state);
        Assert.Equal(RTSBattleUtil.ReadBattleLevel(10101)!.battleBuildingList.Count, scene.Transform.Find("block_root")!.ChildCount);
        Assert.Same(RTSBattleUtil.ReadBattleLevel(10101), mgr.m_level_info);
    }

    [Fact]
    public void The_scene_s_effect_and_bullet_roots_are_the_ones_teardown_empties()
    {
        var mgr = Scene().GetComponent<BattleSceneMgr>()!;
        Assert.Same(mgr.Transform.Find("battle_root/effect_root"), mgr.EffectRoot);
        Assert.Same(mgr.Transform.Find("battle_root/bullet_root"), mgr.BattleBulletRoot);
        Assert.Same(mgr.Transform.Find("battle_root/transport_root"), mgr.m_transport_root);
        // Uninit has to remove whatever is still parented to EffectRoot. The local variable keeps
        // its reference, so the comparison with null at the end relies on the engine's own
        // equality, which treats a destroyed object as null.
        var left = new GameObject("effect_explode_building_1");
        left.Transform.SetParent(mgr.EffectRoot, false);
        mgr.Uninit();
        _f.Host.Step();
        Assert.True(left == null);
    }

    [Fact]
    public void The_battle_camera_shows_every_building_of_the_sample_level()
    {
        var mgr = Scene().GetComponent<BattleSceneMgr>()!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        var cam = mgr.m_camera!;
        Assert.True(cam.Orthographic);
        // The draw list is collected once and searched for each building below: it must hold the
        // ground and at least one renderer beneath each building's main_root.
        var drawn = cam.CollectDrawList().Select(d => d.Renderer.Transform).ToList();
        Assert.Contains(drawn, t => t.Name == "ground");
        foreach (var b in mgr.m_level_info!.battleBuildingList)
        {
            // The centre must fall inside the screen rectangle and also have positive depth,
            // because a point behind the camera could still give X and Y values in range.
            var p = cam.WorldToScreenPoint(b.GetCenterPosition());
            Assert.InRange(p.X, 0, Screen.Width);
            Assert.InRange(p.Y, 0, Screen.Height);
            Assert.True(p.Z > 0);
            var main = b.transform!.Find("main_root")!;
            Assert.Contains(drawn, t => t.IsChildOf(main));
        }
    }
}
