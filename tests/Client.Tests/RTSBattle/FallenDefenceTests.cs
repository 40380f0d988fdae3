/*
 * Plays level 10101 in a headless host and checks what follows when a tower, an oil drum or a
 * soldier falls, and when attackers first choose targets. The constructor loads the scene and
 * takes it through loading, detecting and attacking by broadcast messages, so a test starts inside
 * a running attack. The tests act through Send as the scripts would, step Host to let the battle
 * advance, and read what the battle told the scripts from the messages recorded by the sample
 * content. Dispose quits the scene before it releases that content.
 */
using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Client.Sound;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Level 10101 of the sample content as the scripts see it: what a fallen defence tells them, what
/// their answer does, what the player sees and hears, and the first-target marks.
/// </summary>
public sealed class FallenDefenceTests : IDisposable
{
    private const string ScenePath = "ui/scene/rtsbattle/rts_battle_scene";

    // A cannon strong enough to bring down any defence at once, soldiers and tanks to drop.
    private const string Attack = "{\"troop\":["
        + "{\"m_id\":101,\"m_save_num\":10,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1,1,1,1,1,1,1,1]},"
        + "{\"m_id\":201,\"m_save_num\":3,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1]}],"
        + "\"skill\":[{\"skill_id\":1,\"skill_type\":0,\"skill_value\":100000,\"counter_list\":[10000,10000,10000,10000,10000],\"skill_range\":1,\"effect_scale\":10000,\"command_point_list\":[4]}],"
        + "\"floor_id\":10101,\"honor_point\":10}";

    private readonly SampleBattleContent _content = new();
    private readonly BattleSceneMgr _mgr;
    private readonly Transform _scene;

    public FallenDefenceTests()
    {
        Transform? scene = null;
        // The callback has to run before LoadScene returns, since the next line already needs the
        // scene.
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        _scene = scene!;
        Host.Step();
        _mgr = _scene.GameObject.GetComponent<BattleSceneMgr>()!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        Host.Step();
        Send("action_enter_detect", "{}");
        // The attack is itself JSON but travels as a string value, so it is serialized once more
        // to escape its quotes. Pasted in raw it would become a nested object.
        Send("action_enter_attack", "{\"enter_param\":" + System.Text.Json.JsonSerializer.Serialize(Attack) + ",\"battle_key\":\"k\"}");
    }

    /// <summary>
    /// Quitting comes first, while the content and the host the scene runs on still exist.
    /// </summary>
    public void Dispose()
    {
        Send("action_quit_scene", null);
        _content.Dispose();
    }

    private HeadlessHost Host => _content.Res.Host;

    /// <summary>
    /// A null argument leaves its key out of the table, so a handler finds the key absent and not
    /// set to null.
    /// </summary>
    private static void Send(string action, string? str, Transform? trans = null)
    {
        var p = new Hashtable();
        if (str is not null) p["str"] = str;
        if (trans is not null) p["trans"] = trans;
        MsgManager.Broadcast("RTSBattle:" + action, p);
    }

    /// <summary>
    /// The invariant culture keeps the decimal point: under a culture with decimal commas, 2.5
    /// would be written 2,5 and break the JSON.
    /// </summary>
    private static string Click(Vector3 p, string name) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}},\"name\":\"{name}\"}}");

    /// <summary>
    /// Inactive objects are searched too. The first of several with one name is taken, and a
    /// missing name throws.
    /// </summary>
    private Transform Find(string name) => _scene.GetComponentsInChildren<Transform>(true).First(t => t.Name == name);

    private List<JsonObject> Texts(string key) =>
        _content.Sent.Where(s => s.key == key).Select(s => JsonNode.Parse(s.text!)!.AsObject()).ToList();

    /// <summary>
    /// The click carries no troop id, so the troop has to be chosen by the message before it.
    /// </summary>
    private void Drop(int troop)
    {
        var area = Find("battle_area_collider");
        Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
        Send("action_click", Click(area.Position, "battle_area_collider"), area);
    }

    [Fact]
    public void A_fallen_tower_announces_its_bonus_the_scripts_answer_raises_the_points_and_its_number_floats_up_and_it_booms()
    {
        var tower = _mgr.m_defender_tower_list.First(t => t.GetBonus() > 0);
        // Pins the sample content that the numbers below rest on: building 8, worth 20 points.
        Assert.Equal((8, 20), (tower.GameBuildingId, tower.GetBonus()));
        Send("action_skill_clicked", "{\"skill_id\":1}");
        Send("action_click", Click(tower.Transform.Position, "valid_collider"), Find("valid_collider"));
        // The attack starts with 10 points (honor_point) and the cannon's first shot costs 4
        // (command_point_list), which leaves 6.
        Assert.Equal(6, _mgr.GetCurCommandPoint());
        Host.StepUntil(() => tower.GetCurState() == EnumAICharacterState.Die, 300);

        // The scripts hear of the points at the tower's screen point, with the flight time of the tuning.
        var told = Texts("RpgDispatchTroopsMain:action_add_command_point").Single();
        Assert.Equal(20, (int)told["add_command_point"]!);
        // The comparison below is exact, so it relies on the camera and the tower standing still
        // between the message and this check.
        var screen = _mgr.m_camera!.WorldToScreenPoint(tower.Transform.Position);
        var at = told["screen_pos"]!;
        Assert.Equal((screen.X, screen.Y, screen.Z), ((float)at["x"]!, (float)at["y"]!, (float)at["z"]!));
        Assert.Equal(_mgr.GetBattleConfig().command_num_fly_time, (float)told["fly_time"]!);

        // The number floats over the fallen tower with its bonus.
        var pool = _mgr.CommandNumMgr!;
        // Idle numbers stay below the pool as inactive children, so the search includes them and
        // ActiveSelf picks the one in use.
        var num = pool.GetComponentsInChildren<CommandNum>(true).Single(n => n.GameObject.ActiveSelf);
        Assert.Same(tower.Transform, num.m_follow_target);
        Assert.Equal("20", num.m_num_lb!.GetComponent<UILabel>()!.Text);

        // The tower's size in the table gives its death sound.
        Assert.True(SoundManager.IsPlaying(RTSBattleSoundMgr.Folder + "boom_mid"));

        // Nothing is gained before the scripts answer; their answer adds what they name.
        Host.Step(10);
        Assert.Equal(6, _mgr.GetCurCommandPoint());
        // The test plays the scripts' part and sends back the 20 it was told: 6 + 20 = 26.
        Send("action_add_command_num", "{\"m_num\":" + (int)told["add_command_point"]! + "}");
        Assert.Equal(26, _mgr.GetCurCommandPoint());

        // Its rise over, the number goes back to its pool.
        Host.StepUntil(() => !num.GameObject.ActiveSelf, 200);
        Assert.Equal(1, pool.FreeCount);
    }

    [Fact]
    public void A_fallen_tower_leaves_its_ruins_where_it_stood_and_a_fallen_soldier_its_tombstone()
    {
        var tower = _mgr.m_defender_tower_list.First();
        var at = tower.Transform.Position;
        Send("action_skill_clicked", "{\"skill_id\":1}");
        Send("action_click", Click(at, "valid_collider"), Find("valid_collider"));
        Host.StepUntil(() => tower.GetCurState() == EnumAICharacterState.Die, 300);
        // The rubble stays, long after the explosion is over.
        Host.Step(200);
        // Single fails on a second ruin as well as on none, so one fall may leave only one.
        var ruin = Assert.Single(Find("damage_root").Children);
        Assert.Equal(at, ruin.Position);
        Assert.True(ruin.GameObject.ActiveInHierarchy);
        Assert.True(ruin.GameObject.GetComponentsInChildren<MeshRenderer>().Length >= 4, "rubble pieces");
        Assert.Empty(ruin.GameObject.GetComponentsInChildren<ParticleSystem>());

        Drop(101);
        // Entries of this list are checked for null before use. The wait ends once some unit has
        // left the Gather state.
        Host.StepUntil(() => _mgr.m_attacker_troop_list.Any(u => u != null && u.GetCurState() != EnumAICharacterState.Gather), 600);
        var soldier = _mgr.m_attacker_troop_list.First(u => u != null);
        // One huge hit without an attacker kills the soldier whatever the defences happen to be
        // doing.
        soldier.OnAttacked(1_000_000, EnumAttackType.Bullet, null, Vector3.Zero);
        Host.Step(60);
        var tomb = Assert.Single(Find("tombstone_root").Children);
        Assert.True(tomb.GameObject.GetComponentsInChildren<MeshRenderer>().Length >= 3, "a mound and a cross");
        Assert.True((tomb.Position - soldier.Transform.Position).Length() < 10f);
    }

    [Fact]
    public void A_burst_oil_drum_leaves_its_burnt_model_where_it_stood()
    {
        var drum = _scene.GetComponentsInChildren<AICharacterOilDrum>(true).First();
        // Taken before the burst, because the checks afterwards must not depend on the drum still
        // being there.
        var (name, at, parent) = (drum.GameObject.Name, drum.Transform.Position, drum.Transform.Parent!);

        drum.PreAttack();
        Host.Step(5);

        // The burnt model carries the drum's own name under the same parent, so the missing drum
        // component is what tells the two apart.
        var burnt = parent.Children.Single(c => c.Name == name && c.GameObject.GetComponent<AICharacterOilDrum>() is null);
        Assert.Equal(at, burnt.Position);
        Assert.Contains(burnt.GameObject.GetComponentsInChildren<Transform>(true), t => t.Name == "scorch");
    }

    [Fact]
    public void The_first_attacker_of_each_kind_to_choose_a_target_has_the_scripts_mark_it_once()
    {
        const string key = "RTSBattle:action_play_first_sel_target_effect";
        Drop(101);
        // All is true for an empty list, so the count of 5 keeps the wait from ending before the
        // drop has landed.
        Host.StepUntil(() => _mgr.m_attacker_troop_list.Count == 5 && _mgr.m_attacker_troop_list.All(u => u.GetAttackTarget() != null), 3000);
        // Soldiers and the rocket among them count as one kind.
        var marks = Texts(key);
        var target = (string)marks.Single()["target_full_path"]!;
        // Which unit chose first is not known here, so the target of any of the five is accepted.
        Assert.Contains(target, _mgr.m_attacker_troop_list.Select(u => BattleUtil.FullPath(u.GetAttackTarget()!.GameObject)));

        Drop(201);
        // The first five entries are the earlier drop. The count check is needed again, as Skip(5)
        // is empty until a tank lands.
        Host.StepUntil(() => _mgr.m_attacker_troop_list.Count > 5 && _mgr.m_attacker_troop_list.Skip(5).All(u => u.GetAttackTarget() != null), 3000);
        // Extra frames give a surplus mark time to appear. The total of 2 is one for the soldiers'
        // kind and one for the tanks.
        Host.Step(30);
        Assert.Equal(2, Texts(key).Count);
    }
}
