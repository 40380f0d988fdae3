using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// A headless battle scene for skills and the end of a battle: the manager with its roots, an effect
/// manager, the grid, and the scripts' messages recorded.
/// </summary>
public sealed class SkillScene : IDisposable
{
    public readonly BattleFixture F = new();
    public readonly BattleSceneMgr Mgr;
    public readonly RTSEffectMgr Effects;
    public readonly AStarMap Map;
    public readonly List<(string key, string? text)> Sent = new();

    public SkillScene()
    {
        // Before anything loads: the built-in folder is indexed at the first load.
        foreach (var n in new[] { "eff_strike", "eff_plain" })
            F.Text("3dui/high/effects/RTSBattle/" + n, "{\"format\":\"rampart-template\",\"version\":1,\"root\":{\"name\":\"" + n + "\"}}");
        F.Text(RTSEffectMgr.ConfigPath, EffectConfig);
        Map = BattleFixture.SoldierGrid();
        var scene = BattleSceneTree.Make();
        scene.SetActive(true);
        Mgr = scene.GetComponent<BattleSceneMgr>()!;
        Mgr.m_solider_astar_map = Map;
        Mgr.SeedRandom(7);
        new GameObject("loader").AddComponent<DynamicLoadHelp>();
        Effects = new GameObject("effect_mgr").AddComponent<RTSEffectMgr>();
        F.Host.Step();
        MsgManager.SetMsgToLuaCbk((k, m) => Sent.Add((k, m)));
    }

    // The cannon's effect waits 0.5 s and lasts 2 s; every other name lasts 5 s.
    private static readonly string EffectConfig = "{\"effect\":[{\"name\":\"eff_strike\",\"duration\":2,\"delay\":0.5,\"reusability\":false,\"mapping\":[\"skill_0\"]}," +
        "{\"name\":\"eff_plain\",\"duration\":5,\"reusability\":false,\"mapping\":[" +
        string.Join(",", new[] { "skill_1", "skill_2", "skill_3", "skill_4", "skill_5", "skill_6", "skill_7", "skill_8", "skill_9", "click_circle_green",
            "signal_drop_building", "solider_add_atk_speed", "tank_add_atk_speed", "plane_add_atk_speed", "bomb_decrease_troop_damage_1",
            "bomb_decrease_troop_damage_2", "bomb_decrease_troop_damage_5", "onheal", "onshield", "onpalsy", "taunted_effect" }.Select(n => "\"" + n + "\"")) + "]}]}";

    /// <summary>Steps frames until the condition holds, giving the loader's worker time (at most 5 s).</summary>
    public void Until(Func<bool> condition)
    {
        var end = DateTime.UtcNow.AddSeconds(5);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < end, "timed out");
            Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        MsgManager.SetMsgToLuaCbk(null);
        F.Dispose();
    }

    public void Step(int frames = 1) => F.Host.Step(frames);

    /// <summary>Steps until the game time has moved on by the seconds (at the host's frame time).</summary>
    public void Run(float seconds) => Step((int)Math.Ceiling(seconds / F.Host.FrameTime - 1e-6));

    public IEnumerable<string?> Texts(string key) => Sent.Where(s => s.key == key).Select(s => s.text);

    public static Vector3 Cell(int x, int z) => new((x - 50) * 5 - 2.5f, 0, (z - 50) * 5 - 2.5f);

    public T Unit<T>(EnumAICharacterType type, Vector3 at, int hp = 1000, bool attacker = false, int w = 1, int h = 1, Action<T>? before = null)
        where T : AICharacterBase, new() =>
        ProbeUnits.Make(Mgr, Map, type, at, hp, attacker, w, h, before);

    public SkillProbeTroop Attacker(EnumAICharacterType type, Vector3 at, int hp = 1000)
    {
        var u = Unit<SkillProbeTroop>(type, at, hp, attacker: true);
        Mgr.m_attacker_troop_list.Add(u);
        return u;
    }

    public SkillProbeTower Tower(Vector3 at, int hp = 1000)
    {
        var u = Unit<SkillProbeTower>(EnumAICharacterType.Tower, at, hp);
        Mgr.m_defend_building_list.Add(u);
        Mgr.m_defender_tower_list.Add(u);
        return u;
    }

    public ProbeCharacter Building(Vector3 at, int hp = 1000, EnumAICharacterType type = EnumAICharacterType.Building)
    {
        var u = Unit<ProbeCharacter>(type, at, hp);
        Mgr.m_defend_building_list.Add(u);
        (type switch
        {
            EnumAICharacterType.Wall => Mgr.m_defender_wall_list,
            EnumAICharacterType.LandMine => Mgr.m_defender_landmine_list,
            _ => Mgr.m_defender_building_list,
        }).Add(u);
        return u;
    }

    public static void Kill(AICharacterBase u) => u.OnAttacked(u.GetCurrentHP() + 1, EnumAttackType.None, null, Vector3.Zero);

    /// <summary>Starts a skill of the kind at the point with the numbers given, as the release does after charging.</summary>
    public T Skill<T>(EnumAISkillType type, Vector3 at, int range = 8, float duration = 10, float rate = 0, int value = 0,
        float scale = 1, int linked_value = 0, float linked_rate = 0) where T : AISkillBase, new()
    {
        var go = Mgr.CreateSkillObject((int)type, at);
        var s = go.AddComponent<T>();
        s.Init(Mgr, Map.GetGridByPosition(go.Transform.Position), range, duration, rate, (int)type, value, scale, linked_value, linked_rate);
        s.Begin();
        return s;
    }
}
