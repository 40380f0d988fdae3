/*
 * Loads the simulator battle scene from copies of the repository's content and works its test
 * panel by sending clicks to objects found by name. The constructor must put the scene and prefab
 * into the fixture's builtin folder before Load can open them. Loading sets the static simulator
 * flag, which decides whether skills are free and dropped at the scene's root or read from records
 * and paid for; the last case checks that closing the scene clears it.
 */
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The stand-alone battle scene of content/builtin with its test panel.</summary>
public sealed class TestPanelTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public TestPanelTests()
    {
        // Climbs from the test's output folder to the one that holds Rampart.slnx. If there is
        // none, the parent becomes null at the drive's root and Path.Combine throws.
        var repo = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(repo, "Rampart.slnx"))) repo = Path.GetDirectoryName(repo)!;
        foreach (var file in new[] { "prefab/rtsbattle/RTSSimulatorScene.json", "Scenes/RTSSimulator.json" })
        {
            var to = Path.Combine(_f.Builtin, file);
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            // Copy does not overwrite, so it fails if the fixture's folder already has the file.
            File.Copy(Path.Combine(repo, "content", "builtin", file), to);
        }
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Finds the manager straight after loading, with no frame in between, so a test can still
    /// change the battle before its first frame.
    /// </summary>
    private static BattleSceneMgr Load()
    {
        SceneLoader.LoadScene("RTSSimulator");
        return GameObject.Find("rts_battle_scene")!.GetComponent<BattleSceneMgr>()!;
    }

    /// <summary>
    /// Calls the object's click handler directly, without pointer input. The name must exist in the
    /// loaded scene, or the call throws.
    /// </summary>
    private static void Press(string name) => GameObject.Find(name)!.SendMessage("OnClick");

    /// <summary>
    /// Enters one building with 10 health in the list of defended buildings. Kind and health are
    /// set before Init.
    /// </summary>
    private static void Stand(BattleSceneMgr mgr)
    {
        var go = new GameObject("building");
        var b = go.AddComponent<ProbeCharacter>();
        b.SetCharacterType(EnumAICharacterType.Building);
        b.SetMaxHP(10);
        b.Init();
        mgr.m_defend_building_list.Add(b);
    }

    [Fact]
    public void The_simulator_scene_asks_for_its_level_and_starts_after_a_tenth_of_a_second_and_the_panel_retreats()
    {
        var mgr = Load();
        Assert.True(BattleSceneMgr.IsSimulator);
        Stand(mgr);
        var loads = new List<string?>();
        // Registered before the first frame, so that the request for the level is not missed.
        // Exactly one request is expected.
        MsgManager.AddListener("RTSBattle:action_load_scene", (Callback<System.Collections.Hashtable>)(p => loads.Add(p["str"] as string)));
        _f.Host.Step();
        Assert.Equal(EnumBattleState.NotStart, mgr.m_battle_state);
        // The battle is not started after one frame but is after four, which brackets the short
        // delay.
        _f.Host.Step(3);
        Assert.Equal(EnumBattleState.Start, mgr.m_battle_state);
        Assert.Equal(["{\"level\":" + mgr.BattleConfig.simulator_level_id + ",\"mode\":0}"], loads);
        Press("retreat");
        Assert.Equal(EnumBattleState.Retreat, mgr.m_battle_state);
        Assert.Equal("LOSE!", GameObject.Find("win_lb")!.GetComponent<UILabel>()!.Text);
    }

    [Fact]
    public void Two_cannon_presses_drop_two_strikes_at_the_marker_at_the_top_of_the_scene_for_no_points()
    {
        var mgr = Load();
        Stand(mgr);
        mgr.m_command_point = 3;
        _f.Host.Step(4);
        Press("cannon");
        Press("cannon");
        // In the simulator strikes are root objects of the scene, unlike in a normal battle, where
        // they hang under SkillRootPath.
        var strikes = SceneLoader.ActiveScene.GetRootGameObjects().Where(g => g.GetComponent<AISkillCannon>() != null).ToList();
        Assert.Equal(2, strikes.Count);
        Assert.All(strikes, s => Assert.Equal(GameObject.Find("skill_target")!.Transform.Position, s.Transform.Position));
        Assert.Equal(100, strikes[0].GetComponent<AISkillCannon>()!.GetValue());
        Assert.NotSame(strikes[0], strikes[1]);
        // The simulator charges nothing, so the 3 points remain after two strikes.
        Assert.Equal(3, mgr.GetCurCommandPoint());
    }

    [Fact]
    public void An_amount_that_is_no_whole_number_sends_no_troops()
    {
        Load();
        _f.Host.Step();
        GameObject.Find("amount")!.GetComponent<UIInput>()!.Value = "five";
        Press("send_troop");
        Assert.Contains(_f.Lines(LogLevel.Log), l => l.Contains("'five' is not a whole number"));
    }

    [Fact]
    public void After_the_simulator_scene_closes_a_normal_battle_reads_its_records_and_charges_points()
    {
        Load();
        _f.Host.Step();
        Assert.True(BattleSceneMgr.IsSimulator);
        // Opens the scene a second time, so that the flag is checked after a reopening as well as
        // a closing. The frame after Destroy lets the removal take effect.
        SceneLoader.LoadScene("RTSSimulator");
        _f.Host.Step();
        foreach (var go in SceneLoader.ActiveScene.GetRootGameObjects()) EngineObject.Destroy(go);
        _f.Host.Step();
        Assert.False(BattleSceneMgr.IsSimulator);

        var scene = BattleSceneTree.Make();
        scene.SetActive(true);
        var mgr = scene.GetComponent<BattleSceneMgr>()!;
        var r = new RTSSkillInfo { m_id = 4, m_type = (int)EnumAISkillType.Heal, value = 33, range = 2, m_duration = 3 };
        r.m_command_point_list.Add(2);
        mgr.m_skill_info_list.Add(r);
        mgr.m_command_point = 5;
        // Selection goes by the record's id, not by its kind. The single entry in the cost list is
        // 2, so 5 points become 3.
        mgr.m_select_skill_id = 4;
        mgr.ReleaseSkill(default);
        var heal = scene.Transform.Find(BattleSceneMgr.SkillRootPath)!.GetChild(0).GameObject.GetComponent<AISkillHeal>()!;
        Assert.Equal((3, 33, 2), (mgr.GetCurCommandPoint(), heal.GetValue(), heal.GetRange()));
    }
}
