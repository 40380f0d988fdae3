using System.Collections;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// A whole battle of level 10101 from the sample content with a scripted deployment (drops at fixed
/// frames, a cannon, a heal, a signal, the end countdown at the latest), run in a fresh engine and
/// battle scene each time.
/// </summary>
public sealed class BattleReplayTests
{
    private const string ScenePath = "ui/scene/rtsbattle/rts_battle_scene";
    public const int LastFrame = 2400;

    public const string Attack = "{\"troop\":["
        + "{\"m_id\":101,\"m_save_num\":10,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1,1,1,1,1,1,1,1]},"
        + "{\"m_id\":201,\"m_save_num\":3,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1]},"
        + "{\"m_id\":301,\"m_save_num\":2,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1]}],"
        + "\"skill\":["
        + "{\"skill_id\":1,\"skill_type\":0,\"skill_value\":400,\"counter_list\":[10000,10000,10000,10000,20000],\"skill_range\":4,\"effect_scale\":10000,\"command_point_list\":[2,3]},"
        + "{\"skill_id\":2,\"skill_type\":2,\"skill_value\":50,\"skill_duration\":5,\"skill_range\":6,\"effect_frequency\":2,\"effect_scale\":10000,\"command_point_list\":[2]},"
        + "{\"skill_id\":3,\"skill_type\":5,\"skill_duration\":6,\"skill_range\":3,\"effect_scale\":10000,\"command_point_list\":[1]}],"
        + "\"floor_id\":10101,\"honor_point\":10}";

    private static void Send(string action, string? str, Transform? trans = null)
    {
        var p = new Hashtable();
        if (str is not null) p["str"] = str;
        if (trans is not null) p["trans"] = trans;
        MsgManager.Broadcast("RTSBattle:" + action, p);
    }

    private static string Click(System.Numerics.Vector3 p, string name) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}},\"name\":\"{name}\"}}");

    private static Transform? FindDeep(Transform root, string name)
    {
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == name) return t;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return null;
    }

    private sealed record Replay(List<ulong> Hashes, List<string> Results, int EndFrame);

    private static Replay Run(int? randSeed)
    {
        using var content = new SampleBattleContent();
        var f = content.Res;
        List<string> Results() => content.Sent.Where(s => s.key == BattleSceneMgr.ResultKey).Select(s => s.text ?? "").ToList();
        if (randSeed is int seed) Rand.Seed(seed);
        Transform? scene = null;
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        f.Host.Step();
        var mgr = scene!.GameObject.GetComponent<BattleSceneMgr>()!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        f.Host.Step();
        Send("action_enter_detect", "{}");
        Send("action_enter_attack", "{\"enter_param\":" + System.Text.Json.JsonSerializer.Serialize(Attack) + ",\"battle_key\":\"golden\"}");
        var area = FindDeep(scene, "battle_area_collider")!;
        var ground = FindDeep(scene, "valid_collider")!;
        var hashes = new List<ulong>();
        int frame = 0;
        void Drop(int troop)
        {
            Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
            Send("action_click", Click(area.Position, "battle_area_collider"), area);
        }
        void Skill(int id, System.Numerics.Vector3 at)
        {
            Send("action_skill_clicked", "{\"skill_id\":" + id + "}");
            Send("action_click", Click(at, "valid_collider"), ground);
        }
        while (frame < LastFrame + 60 && (Results().Count == 0 || frame % 30 != 0))
        {
            frame++;
            switch (frame)
            {
                case 5: Drop(101); break;
                case 35: Drop(201); break;
                case 65: Drop(301); break;
                case 95: Drop(101); break;
                case 200: Skill(1, mgr.m_defender_building_list.Count > 0 ? mgr.m_defender_building_list[0].Transform.Position : default); break;
                case 260: Skill(2, mgr.m_attacker_troop_list.Count > 0 ? mgr.m_attacker_troop_list[0].Transform.Position : default); break;
                case 320: Skill(3, mgr.m_defender_tower_list.Count > 0 ? mgr.m_defender_tower_list[0].Transform.Position : default); break;
                case LastFrame: Send("action_battle_end_countdown_end", "{}"); break;
            }
            f.Host.Step();
            if (frame % 30 == 0) hashes.Add(mgr.StateHash());
        }
        return new Replay(hashes, Results(), frame);
    }

    [Fact]
    public void The_same_battle_gives_the_same_hashes_and_result_every_run_whatever_the_engines_shared_random_draws()
    {
        var first = Run(null);
        var second = Run(null);
        var reseeded = Run(987654);
        Assert.Single(first.Results);
        Assert.True(first.EndFrame < LastFrame, "the battle should end before the end countdown");
        Assert.Equal(first.Hashes, second.Hashes);
        Assert.Equal(first.Results, second.Results);
        Assert.Equal(first.Hashes, reseeded.Hashes);
        Assert.Equal(first.Results, reseeded.Results);
        Assert.True(first.Hashes.Distinct().Count() > first.Hashes.Count / 2, "the battle should change between samples");
    }
}
