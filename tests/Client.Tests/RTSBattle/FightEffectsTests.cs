using System.Collections;
using System.Numerics;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Level 10101 of the sample content set up and entered with an attack: what the fight asks the
/// effect manager for was made before it, so a first shot, hit, drop or death loads nothing, and the
/// effect still shows and goes as a loaded one does; the attackers' troop models are made then too.
/// </summary>
public sealed class FightEffectsTests : IDisposable
{
    private const string ScenePath = "ui/scene/rtsbattle/rts_battle_scene";

    private static string Tally(int id, int save, int lives) =>
        "{\"m_id\":" + id + ",\"m_save_num\":" + save + ",\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":["
        + string.Join(",", Enumerable.Repeat("1", lives)) + "]}";

    // The sample battle's attack: soldiers, tanks, planes and a cannon.
    private static readonly string SampleAttack = "{\"troop\":[" + Tally(101, 10, 10) + "," + Tally(201, 3, 3) + "," + Tally(301, 2, 2) + "],"
        + "\"skill\":[{\"skill_id\":1,\"skill_type\":0,\"skill_value\":150,\"counter_list\":[10000,10000,10000,10000,20000],\"skill_range\":4,\"effect_scale\":10000,\"command_point_list\":[2,3]}],"
        + "\"floor_id\":10101,\"honor_point\":5}";

    private readonly SampleBattleContent _content = new();
    private readonly BattleSceneMgr _mgr;
    private readonly RTSEffectMgr _fx;
    private readonly Transform _scene;

    public FightEffectsTests()
    {
        Transform? scene = null;
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        _scene = scene!;
        Host.Step();
        _mgr = _scene.GameObject.GetComponent<BattleSceneMgr>()!;
        _fx = RTSEffectMgr.Instance!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        Host.Step();
        Send("action_enter_detect", "{}");
    }

    public void Dispose()
    {
        Send("action_quit_scene", null);
        _content.Dispose();
    }

    private HeadlessHost Host => _content.Res.Host;

    private static void Send(string action, string? str, Transform? trans = null)
    {
        var p = new Hashtable();
        if (str is not null) p["str"] = str;
        if (trans is not null) p["trans"] = trans;
        MsgManager.Broadcast("RTSBattle:" + action, p);
    }

    private static void Enter(string attack) =>
        Send("action_enter_attack", "{\"enter_param\":" + System.Text.Json.JsonSerializer.Serialize(attack) + ",\"battle_key\":\"k\"}");

    private static string Click(Vector3 p, string name) =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}},\"name\":\"{name}\"}}");

    private Transform Find(string name) => _scene.GetComponentsInChildren<Transform>(true).First(t => t.Name == name);

    // The manager's idle children: what was made ahead and waits, inactive, to be taken.
    private HashSet<GameObject> Waiting() => _fx.Transform.Children.Select(c => c.GameObject).Where(g => !g.ActiveSelf).ToHashSet();

    private IEnumerable<GameObject> ShownEffects() =>
        _scene.GetComponentsInChildren<Transform>(true).Select(t => t.GameObject)
            .Where(g => g.ActiveInHierarchy && g.Name.StartsWith(RTSEffectMgr.NamePrefix, StringComparison.Ordinal)
                && _fx.m_effect_prefabs.ContainsKey(RTSEffectMgr.LogicalName(g.Name)));

    // Every part below the effect with its components and whether it is switched on.
    private static List<string> Parts(GameObject effect) =>
        effect.GetComponentsInChildren<Transform>(true).Where(t => t != effect.Transform)
            .Select(t => t.Name + ":" + t.GameObject.ActiveSelf + ":" + string.Join(",", t.GameObject.GetComponents<Component>().Select(c => c.GetType().Name)))
            .ToList();

    private string HitOnTheDefence() => _mgr.m_defend_building_list.First(u => u.CanBeAttackedTarget()).HitEffectName(EnumAttackType.Bullet);

    // A first request of each kind the fight makes, under a unit: a flash, a bullet, a hit, a
    // tombstone, a tower's fog, a building's fire, a drop's circle and transport, a vehicle's
    // explosion and the cannon. Reusable ones go back to their pool after their time, the others are destroyed.
    [Theory]
    [InlineData("attack_troop_1")]
    [InlineData("attack_tower_9")]
    [InlineData("bullet_troop_2")]
    [InlineData("bullet_tower_9")]
    [InlineData("hit")]
    [InlineData("tombstone")]
    [InlineData("tank_tower_fog")]
    [InlineData("building_fire")]
    [InlineData("click_circle_green")]
    [InlineData("lay_troop_effect")]
    [InlineData("explode_troop_2")]
    [InlineData("skill_0")]
    public void After_the_attack_enters_a_first_request_under_a_unit_takes_one_made_ahead_shown_and_gone_as_a_loaded_one(string name)
    {
        Enter(SampleAttack);
        if (name == "hit") name = HitOnTheDefence();
        var made = Waiting();
        var unit = _mgr.m_defender_tower_list.First().Transform;
        GameObject? got = null;
        int calls = 0;
        _fx.GetEffect(name, unit, true, g => { got = g; calls++; });

        // At once, also for names that load later: nothing was loaded for it.
        Assert.Equal(1, calls);
        Assert.NotNull(got);
        Assert.Contains(got!, made);
        Assert.True(got.ActiveInHierarchy);
        Assert.Same(unit, got.Transform.Parent);
        Assert.Equal(Vector3.Zero, got.Transform.LocalPosition);
        Assert.Equal(RTSEffectMgr.NamePrefix + name, got.Name);
        var info = _fx.m_effect_prefabs[name];
        // What it shows is what a fresh load of its template shows.
        var fresh = ResMgr.GetEffect(RTSEffectMgr.TemplateFolder + info.PrefabName)!;
        Assert.Equal(Parts(fresh), Parts(got));
        EngineObject.Destroy(fresh);

        Host.RunFor(info.Duration + 0.2);
        if (info.Reusability)
        {
            Assert.False(got == null);
            Assert.False(got.ActiveSelf);
            Assert.Same(_fx.Transform, got.Transform.Parent);
            Assert.Contains(got, _fx.m_effectpools[info.PrefabName]);
        }
        else Assert.True(got == null);
    }

    // The sample battle's drops; over its first part no effect shown anywhere was made in the fight.
    [Fact]
    public void The_fight_shows_only_effects_made_before_it()
    {
        Enter(SampleAttack);
        var made = Waiting();
        Assert.NotEmpty(made);
        var area = Find("battle_area_collider");
        void Drop(int troop, Vector3 offset)
        {
            Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
            Send("action_click", Click(area.Position + offset, "battle_area_collider"), area);
        }
        var seen = new HashSet<GameObject>();
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Step();
                foreach (var g in ShownEffects())
                    if (seen.Add(g)) Assert.True(made.Contains(g), g.Name + " was made in the fight");
            }
        }
        Drop(101, Vector3.Zero);
        Watch(15);
        Drop(101, new Vector3(2, 0, 0));
        Watch(15);
        Drop(201, new Vector3(0, 0, 2));
        Watch(30);
        Drop(301, new Vector3(-2, 0, 0));
        Watch(900);
        // The fight did show them: shots, bullets, hits, a transport, tombstones.
        Assert.Contains(seen, g => g.Name == RTSEffectMgr.NamePrefix + "bullet_troop_1");
        Assert.Contains(seen, g => g.Name == RTSEffectMgr.NamePrefix + "attack_troop_1");
        Assert.Contains(seen, g => g.Name.StartsWith(RTSEffectMgr.NamePrefix + "onattacked_", StringComparison.Ordinal));
        Assert.Contains(seen, g => g.Name == RTSEffectMgr.NamePrefix + RTSTransport.EffectName);
    }

    // The bullets of shooters whose shots curve are made with their curve movers, switched off: the
    // fight's curved shots then add no mover and make no curve.
    [Fact]
    public void Bullets_of_curving_shooters_are_made_with_their_curve_movers()
    {
        Enter(SampleAttack);
        var waiting = Waiting();
        var movers = waiting.Select(g => g.GetComponent<RTSBattleCurveMgr>()).Where(m => m != null).ToList();
        Assert.NotEmpty(movers);
        Assert.All(movers, m =>
        {
            Assert.False(m!.Enabled);
            Assert.Equal(RTSBattleCurveMgr.BulletPrecision + 1, m.GetPointList().Length);
        });

        var area = Find("battle_area_collider");
        foreach (var (troop, offset) in new[] { (101, Vector3.Zero), (201, new Vector3(0, 0, 2)), (301, new Vector3(-2, 0, 0)) })
        {
            Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
            Send("action_click", Click(area.Position + offset, "battle_area_collider"), area);
            Host.Step(20);
        }
        int flown = 0;
        for (int i = 0; i < 600; i++)
        {
            Host.Step();
            foreach (var m in _scene.GetComponentsInChildren<RTSBattleCurveMgr>())
            {
                flown++;
                Assert.Contains(m.GameObject, waiting);
            }
        }
        Assert.True(flown > 0, "no curved flight");
    }

    // The units, effects and parts made ahead join the engine's frame lists as the fight switches them
    // on: the entry made room for all of them, so the drops and the fight grow no list on the way.
    [Fact]
    public void The_fight_s_behaviours_join_the_frame_lists_in_room_made_at_the_entry()
    {
        Enter(SampleAttack);
        var area = Find("battle_area_collider");
        var tally = new AllocationTally();
        Host.Core.Tally = tally;
        try
        {
            foreach (var (troop, offset) in new[] { (101, Vector3.Zero), (201, new Vector3(0, 0, 2)), (301, new Vector3(-2, 0, 0)), (101, new Vector3(2, 0, 0)) })
            {
                Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
                Send("action_click", Click(area.Position + offset, "battle_area_collider"), area);
                Host.Step(20);
            }
            Host.Step(400);
        }
        finally { Host.Core.Tally = null; }
        Assert.True(_mgr.m_attacker_troop_list.Count >= 10, "units landed: " + _mgr.m_attacker_troop_list.Count);
        var joins = tally.Lines.Where(l => l.Key.Name == "(joining the frame's lists)").Select(l => l.Value).Single();
        Assert.True(joins.Calls > 50, "joins: " + joins.Calls);
        // A class first started in this process looks its callbacks up once (about 1 KB): one such at most.
        Assert.True(joins.Bytes < 2048, "joining took " + joins.Bytes + " B, the largest " + joins.Largest + " B");
    }

    // The attackers' models are made at the entry, waiting inactive; the drops take them, placed and
    // shaped as a fresh copy of the model is, and the quit clears what is left.
    [Fact]
    public void The_attackers_models_are_made_at_the_entry_and_the_drops_take_them_as_fresh_copies()
    {
        Enter(SampleAttack);
        var holder = _mgr.Transform.Children.Single(c => c.Name == "premade_troops");
        Assert.False(holder.GameObject.ActiveInHierarchy);
        var made = holder.Children.Select(c => c.GameObject).ToList();
        string ModelName(int troop)
        {
            var fresh = ResMgr.GetRTSTroop(BattleUtil.GetRTSTroopAssetName(troop, true), Vector3.Zero)!;
            var name = fresh.Name;
            EngineObject.Destroy(fresh);
            return name;
        }
        int Made(int troop) => made.Count(g => g.Name == ModelName(troop));
        Assert.Equal(3, Made(201));
        Assert.Equal(2, Made(301));
        Assert.True(Made(101) + Made(BattleUtil.GetEqualLevelRocketIdBySoliderId(101)) >= 10);
        // Their world matrices were asked at the entry too: the first draw in the fight makes none.
        var parts = made.SelectMany(g => g.GetComponentsInChildren<Renderer>(includeInactive: true)).Select(r => r.Transform).ToList();
        Assert.NotEmpty(parts);
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var t in parts) _ = t.LocalToWorldMatrix;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var area = Find("battle_area_collider");
        void Drop(int troop, Vector3 offset)
        {
            Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
            Send("action_click", Click(area.Position + offset, "battle_area_collider"), area);
        }
        Drop(101, Vector3.Zero);
        Drop(201, new Vector3(0, 0, 2));
        Host.Step(240);
        var units = _mgr.m_attacker_troop_list.ToList();
        Assert.True(units.Count >= 5, "units landed: " + units.Count);
        var ai_root = Find("ai_root");
        foreach (var u in units)
        {
            var go = u.GameObject;
            Assert.Contains(go, made);
            Assert.True(go.ActiveInHierarchy);
            Assert.Same(ai_root, go.Transform.Parent);
            Assert.Equal(Vector3.One, go.Transform.LocalScale);
            // Parts as a fresh copy of its model has them, the unit's own components aside.
            var fresh = ResMgr.GetRTSTroop(BattleUtil.GetRTSTroopAssetName(((AICharacterTroop)u).GetTroopId(), true), Vector3.Zero)!;
            Assert.Equal(Parts(fresh), Parts(go).Select(p => System.Text.RegularExpressions.Regex.Replace(p, ",AICharacter\\w+", "")));
            EngineObject.Destroy(fresh);
        }
        Assert.Equal(made.Count - units.Count, holder.ChildCount);

        Send("action_quit_scene", null);
        Host.Step();
        Assert.DoesNotContain(_mgr.Transform.Children, c => c.Name == "premade_troops");
        Assert.All(made, g => Assert.True(g == null));
    }

    // Each defence has its places for every attacking kind from the entry on, the very places the
    // kind's first search (by a landed unit) makes when it finds none.
    [Fact]
    public void The_defences_places_for_each_attacking_kind_are_made_at_the_entry_as_a_first_search_makes_them()
    {
        Enter(SampleAttack);
        var area = Find("battle_area_collider");
        Send("action_troop_clicked", "{\"troop_id\":101}");
        Send("action_click", Click(area.Position, "battle_area_collider"), area);
        Host.StepUntil(() => _mgr.m_attacker_troop_list.Any(u => u.GetCharacterType() == EnumAICharacterType.Solider), 600);
        var soldier = _mgr.m_attacker_troop_list.First(u => u.GetCharacterType() == EnumAICharacterType.Solider);
        var kinds = new[] { EnumAICharacterType.Solider, EnumAICharacterType.Rocket, EnumAICharacterType.Tank, EnumAICharacterType.Plane };
        Assert.NotEmpty(_mgr.m_defend_building_list);
        foreach (var b in _mgr.m_defend_building_list)
        {
            var places = b.GetAttackPointMgr()!;
            Assert.Equal(kinds.Order(), places.GetAttackPointDic().Keys.Order());
            var made = places.GetAttackPointDic()[EnumAICharacterType.Solider].Select(p => p.Pos).ToList();
            Assert.NotEmpty(made);
            places.ClearAttackPoint(EnumAICharacterType.Solider);
            places.GenerateAttackPoint(soldier);
            Assert.Equal(made, places.GetAttackPointDic()[EnumAICharacterType.Solider].Select(p => p.Pos));
        }
    }

    // A defence's damaged look gives each of its renderers an own material with "_cover" 0.8: those
    // were made with the level (the attackers' vehicles' with their models at the entry), so a unit
    // turning damaged in the fight copies none, and still shows the look on its own material alone.
    [Fact]
    public void The_damaged_look_takes_materials_made_ahead_and_copies_none_in_the_fight()
    {
        Enter(SampleAttack);
        var damageable = _mgr.m_defend_building_list.Where(u => u is AICharacterTower or AICharacterBuilding && u.GetMaxHP() > 1).ToList();
        Assert.True(damageable.Count >= 2, "defences: " + damageable.Count);
        static List<Renderer> Looked(AICharacterBase u) => u.GetComponentsInChildren<Renderer>().Where(r => r.SharedMaterial != null || r is MeshRenderer).ToList();
        // The first hit of all runs the path once (its per-engine lists, the bar's timer).
        var first = damageable[0];
        var shared = Looked(damageable[1]).Select(r => r.SharedMaterial).ToList();
        first.OnAttacked(first.GetMaxHP() - 1, EnumAttackType.None, null, Vector3.Zero);
        foreach (var u in damageable.Skip(1))
        {
            var parts = Looked(u);
            Assert.NotEmpty(parts);
            long before = GC.GetAllocatedBytesForCurrentThread();
            u.OnAttacked(u.GetMaxHP() - 1, EnumAttackType.None, null, Vector3.Zero);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // A material copy alone is over 600 B; the bar and its timer take a little.
            Assert.True(bytes < 512, u.GameObject.Name + " turned damaged with " + bytes + " B");
            Assert.All(parts, r => Assert.Equal(0.8f, r.SharedMaterial!.GetFloat(AICharacterBase.CoverName)));
        }
        // Their shared materials were left as they were.
        Assert.All(shared, m => Assert.NotEqual(0.8f, m?.GetFloat(AICharacterBase.CoverName) ?? 0f));
        // The attackers' tanks and planes, made at the entry, have theirs made too.
        var holder = _mgr.Transform.Children.Single(c => c.Name == "premade_troops");
        var names = new[] { 201, 301 }.Select(troop =>
        {
            var fresh = ResMgr.GetRTSTroop(BattleUtil.GetRTSTroopAssetName(troop, true), Vector3.Zero)!;
            var name = fresh.Name;
            EngineObject.Destroy(fresh);
            return name;
        }).ToHashSet();
        var vehicles = holder.Children.Where(c => names.Contains(c.Name)).SelectMany(c => c.GetComponentsInChildren<MeshRenderer>(includeInactive: true)).ToList();
        Assert.True(vehicles.Count >= 5, "vehicle parts: " + vehicles.Count);
        long ahead = GC.GetAllocatedBytesForCurrentThread();
        foreach (var r in vehicles) r.Material.SetFloat(AICharacterBase.CoverName, 0.8f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - ahead);
    }

    // The tallies come with the attack message: no more is made ahead than units can come (one life
    // value each), and never more than the ceiling of a name.
    [Theory]
    [InlineData(1_000_000, 3, 3)]
    [InlineData(2, 3, 2)]
    [InlineData(300, 300, BattleSceneMgr.MostPremade)]
    public void What_is_made_ahead_for_an_attack_follows_the_units_that_can_come(int save, int lives, int tombstones)
    {
        int before = TombsWaiting();
        Enter("{\"troop\":[" + Tally(201, save, lives) + "],\"floor_id\":10101,\"honor_point\":5}");
        Assert.Equal(tombstones, TombsWaiting() - before);
    }

    private int TombsWaiting()
    {
        string template = _fx.m_effect_prefabs["tombstone"].PrefabName;
        return _fx.Transform.Children.Count(c => !c.GameObject.ActiveSelf && c.Name == template);
    }

    // The drum's burnt look is read with the level: its burst reads no template, and the look
    // stands where the drum stood.
    [Fact]
    public void The_level_reads_the_oil_drums_burnt_look_ahead_and_a_burst_drum_shows_it()
    {
        var drum = Assert.IsType<AICharacterOilDrum>(_mgr.m_defender_oildrum_list.First());
        // Read in the background, a few frames into the level: nothing but the preload reads it. The
        // clock stands still meanwhile, as the reading thread may be slow on a busy machine.
        Net.HostPump.Hold(Host, () => ResMgr.pool_dic[POOL_TYPE.Prefab].ContainsObj(AICharacterOilDrum.BurntDrum.ToLowerInvariant()), Host.FrameTime);
        var at = drum.Transform.Position;
        var parent = drum.Transform.Parent!;
        int before = parent.ChildCount;
        drum.PreAttack();
        Assert.Equal(before + 1, parent.ChildCount);
        var look = parent.GetChild(parent.ChildCount - 1);
        Assert.Equal(drum.GameObject.Name, look.Name);
        Assert.Equal(at, look.Position);
    }
}
