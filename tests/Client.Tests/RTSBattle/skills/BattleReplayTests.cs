using System.Collections;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Whole battles of level 10101 from the sample content, each in a fresh engine and battle scene:
/// the test's own deployment (drops at fixed frames, a heavy cannon that brings the first defender
/// tower and its command-point bonus down, a cannon, a heal, a signal, the end countdown at the
/// latest; announced command points answered as the scripts do), and the sample battle of the
/// program's "--battle". Each must give what is stored beside this file in "replay/"
/// (<see cref="StoredReplay"/>; rewritten with RAMPART_REWRITE_REPLAY=1).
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
        + "{\"skill_id\":3,\"skill_type\":5,\"skill_duration\":6,\"skill_range\":3,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":4,\"skill_type\":0,\"skill_value\":100000,\"counter_list\":[10000,10000,10000,10000,10000],\"skill_range\":1,\"effect_scale\":10000,\"command_point_list\":[3]}],"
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

    private const string AddCommandPointKey = "RpgDispatchTroopsMain:action_add_command_point";

    // The sample level loaded, scouted and entered with the attack: its manager, drop area and ground.
    private static (BattleSceneMgr Mgr, Transform Area, Transform Ground) EnterAttack(HeadlessHost host, string attack, string key)
    {
        Transform? scene = null;
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        host.Step();
        var mgr = scene!.GameObject.GetComponent<BattleSceneMgr>()!;
        Send("action_load_scene", "{\"level\":10101,\"mode\":0}");
        host.Step();
        Send("action_enter_detect", "{}");
        Send("action_enter_attack", "{\"enter_param\":" + System.Text.Json.JsonSerializer.Serialize(attack) + ",\"battle_key\":\"" + key + "\"}");
        return (mgr, FindDeep(scene, "battle_area_collider")!, FindDeep(scene, "valid_collider")!);
    }

    private static ReplayRun Run(int? randSeed)
    {
        using var content = new SampleBattleContent();
        using var transcript = new ScriptTranscript();
        var f = content.Res;
        if (randSeed is int seed) Rand.Seed(seed);
        var (mgr, area, ground) = EnterAttack(f.Host, Attack, "golden");
        var with_bonus = mgr.m_defend_building_list.Where(b => b.GetBonus() > 0).ToList();
        var hashes = new List<(int, ulong)>();
        int frame = 0, answered = 0;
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
        // As the scripts do: announced command points are answered with the amount, a frame later.
        void AnswerCommandPoints()
        {
            for (; answered < transcript.Messages.Count; answered++)
                if (transcript.Messages[answered] is (AddCommandPointKey, { } text)
                    && System.Text.Json.Nodes.JsonNode.Parse(text)?["add_command_point"] is { } points)
                    Send("action_add_command_num", "{\"m_num\":" + points.GetValue<int>() + "}");
        }
        List<string> Results() => transcript.Texts(BattleSceneMgr.ResultKey);
        while (frame < LastFrame + 60 && (Results().Count == 0 || frame % 30 != 0))
        {
            frame++;
            AnswerCommandPoints();
            switch (frame)
            {
                case 5: Drop(101); break;
                case 35: Drop(201); break;
                case 65: Drop(301); break;
                case 95: Drop(101); break;
                case 140: Skill(4, mgr.m_defender_tower_list.Count > 0 ? mgr.m_defender_tower_list[0].Transform.Position : default); break;
                case 200: Skill(1, mgr.m_defender_building_list.Count > 0 ? mgr.m_defender_building_list[0].Transform.Position : default); break;
                case 260: Skill(2, mgr.m_attacker_troop_list.Count > 0 ? mgr.m_attacker_troop_list[0].Transform.Position : default); break;
                case 320: Skill(3, mgr.m_defender_tower_list.Count > 0 ? mgr.m_defender_tower_list[0].Transform.Position : default); break;
                case LastFrame: Send("action_battle_end_countdown_end", "{}"); break;
            }
            f.Host.Step();
            if (frame % 30 == 0) hashes.Add((frame, mgr.StateHash()));
        }
        int fallen = with_bonus.Count(b => b == null || b.GetCurState() == EnumAICharacterState.Die);
        return new ReplayRun(hashes, Results(), transcript.Lines, frame) { FallenWithBonus = fallen };
    }

    // Every kind of skill once, each at a price of one point.
    public const string EverySkillAttack = "{\"troop\":["
        + "{\"m_id\":101,\"m_save_num\":10,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1,1,1,1,1,1,1,1]},"
        + "{\"m_id\":201,\"m_save_num\":3,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1,1]},"
        + "{\"m_id\":301,\"m_save_num\":2,\"m_conv_rate\":1.0,\"m_attack_buff\":0,\"m_defense_buff\":0,\"m_health_buff\":0,\"life_troop_list\":[1,1]}],"
        + "\"skill\":["
        + "{\"skill_id\":1,\"skill_type\":0,\"skill_value\":300,\"counter_list\":[10000,10000,10000,10000,20000],\"skill_range\":3,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":2,\"skill_type\":1,\"skill_duration\":6,\"skill_range\":4,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":3,\"skill_type\":2,\"skill_value\":1,\"skill_duration\":5,\"skill_range\":3,\"effect_frequency\":11,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":4,\"skill_type\":3,\"skill_value\":100000,\"skill_duration\":8,\"skill_range\":30,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":5,\"skill_type\":4,\"skill_value\":300,\"counter_list\":[10000,10000,10000,10000,20000],\"skill_range\":3,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":6,\"skill_type\":5,\"skill_duration\":6,\"skill_range\":3,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":7,\"skill_type\":6,\"skill_duration\":6,\"skill_range\":6,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":8,\"skill_type\":7,\"skill_value\":3000,\"skill_duration\":8,\"associate_skill_frequency\":11,\"associate_skill_value\":1,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":9,\"skill_type\":8,\"skill_value\":3000,\"skill_duration\":3,\"associate_skill_frequency\":11,\"associate_skill_value\":1,\"effect_scale\":10000,\"command_point_list\":[1]},"
        + "{\"skill_id\":10,\"skill_type\":9,\"skill_value\":3000,\"skill_duration\":8,\"associate_skill_frequency\":11,\"associate_skill_value\":1,\"effect_scale\":10000,\"command_point_list\":[1]}],"
        + "\"floor_id\":10101,\"honor_point\":20}";

    // When the buffs go: a family has lost this much on one troop (more than its heal gives back
    // soon, so the heal's ticks show) while it fights. The shield and the heal follow the soldiers'.
    private const int PlaneLoss = 40, TankLoss = 30, SoldierLoss = 30, ShieldAfter = 10, HealAfter = 30;
    // The decoy's area (its skill_range) and how far ahead of the guard it stands beyond it, in cells.
    private const int TauntRange = 6, TauntLead = 2;

    private const string MissileOpenKey = "MissileControlMain:action_open";

    /// <summary>
    /// A battle that puts every kind of skill where it acts. Counted from the frame the attackers come
    /// under fire: a stun on the tower firing at them, a decoy just ahead of a guard on its way (so it
    /// walks into the decoy's area between two of its looks), a signal on a building, a cannon and a
    /// missile (aimed and fired as the scripts' missile screen does) on the defences. Each family's
    /// attack-speed buff while it fights and one of its troops has lost more than the buff's heal
    /// gives back before its end; with the soldiers', a shield on the troops under fire and a heal on
    /// the most hurt. The heals tick 11 times a second, so that a tenth of a second more holds one
    /// more tick. Every 30 frames it stores the battle's state hash folded with what the skills left
    /// on the units in every frame since (<see cref="SkillStateRoll"/>): a skill that starts, ticks or
    /// ends a frame apart, or gives another number, changes what it stores.
    /// </summary>
    private static ReplayRun RunEverySkill()
    {
        using var content = new SampleBattleContent();
        using var transcript = new ScriptTranscript();
        var f = content.Res;
        var (mgr, area, ground) = EnterAttack(f.Host, EverySkillAttack, "skills");
        var hashes = new List<(int, ulong)>();
        var skills = new SkillStateRoll();
        int frame = 0, answered = 0, released = 0;
        int? hurt_at = null, planes_at = null, tanks_at = null, soldiers_at = null, taunt_at = null;
        bool healed = false;
        // The family's troops attacking now; the most one living troop of it has lost.
        int Fighting(EnumAICharacterType kind) => mgr.m_attacker_troop_list.Count(u => u != null && u.GetCharacterType() == kind && u.GetCurState() == EnumAICharacterState.Attack);
        int Lost(EnumAICharacterType kind) => mgr.m_attacker_troop_list
            .Where(u => u != null && u.GetCharacterType() == kind && u.GetCurState() != EnumAICharacterState.Die)
            .Select(u => u.GetMaxHP() - u.GetCurrentHP()).DefaultIfEmpty(0).Max();
        // A guard on its way.
        AICharacterBase? Walking() => mgr.m_defender_troop_list.Where(u => u != null && u.GetCurState() == EnumAICharacterState.Move).OrderBy(u => u.GetID()).FirstOrDefault();
        void Drop(int troop)
        {
            Send("action_troop_clicked", "{\"troop_id\":" + troop + "}");
            Send("action_click", Click(area.Position, "battle_area_collider"), area);
        }
        void Skill(int id, System.Numerics.Vector3? at)
        {
            Send("action_skill_clicked", "{\"skill_id\":" + id + "}");
            if (at is { } p) Send("action_click", Click(p, "valid_collider"), ground);
            released++;
        }
        AICharacterBase? MostHurt() => mgr.m_attacker_troop_list
            .Where(u => u != null && u.GetCurState() != EnumAICharacterState.Die && u.GetCurrentHP() < u.GetMaxHP())
            .OrderBy(u => u.GetCurrentHP() - u.GetMaxHP()).ThenBy(u => u.GetID()).FirstOrDefault();
        // An attacker a tower shoots at.
        AICharacterBase? UnderFire() => mgr.m_defender_tower_list
            .Where(t => t != null && t.GetCurState() != EnumAICharacterState.Die)
            .Select(t => t.GetAttackTarget()).OfType<AICharacterBase>()
            .Where(u => mgr.m_attacker_troop_list.Contains(u) && u.GetCurState() != EnumAICharacterState.Die)
            .OrderBy(u => u.GetID()).FirstOrDefault();
        // The defence nearest the attackers' middle.
        System.Numerics.Vector3 Nearest<T>(IEnumerable<T> defences) where T : AICharacterBase
        {
            var alive = mgr.m_attacker_troop_list.Where(u => u != null && u.GetCurState() != EnumAICharacterState.Die).ToList();
            var middle = alive.Count == 0 ? area.Position : alive.Aggregate(System.Numerics.Vector3.Zero, (a, u) => a + u.Transform.Position) / alive.Count;
            var d = defences.Where(u => u != null && u.GetCurState() != EnumAICharacterState.Die)
                .OrderBy(u => System.Numerics.Vector3.DistanceSquared(u.Transform.Position, middle)).ThenBy(u => u.GetID()).FirstOrDefault();
            return d?.Transform.Position ?? middle;
        }
        void Answer()
        {
            for (; answered < transcript.Messages.Count; answered++)
            {
                var (key, text) = transcript.Messages[answered];
                if (key == AddCommandPointKey && System.Text.Json.Nodes.JsonNode.Parse(text ?? "")?["add_command_point"] is { } points)
                    Send("action_add_command_num", "{\"m_num\":" + points.GetValue<int>() + "}");
                // The missile screen fires where it was opened.
                if (key == MissileOpenKey)
                    MsgManager.Broadcast(Rampart.Client.RTSBattle.AISkillMissle.FireKey, new Hashtable { ["target_position"] = text });
            }
        }
        List<string> Results() => transcript.Texts(BattleSceneMgr.ResultKey);
        while (frame < LastFrame + 60 && (Results().Count == 0 || frame % 30 != 0))
        {
            frame++;
            Answer();
            switch (frame)
            {
                case 5: Drop(101); break;
                case 35: Drop(201); break;
                case 65: Drop(301); break;
                case 95: Drop(101); break;
                case LastFrame: Send("action_battle_end_countdown_end", "{}"); break;
            }
            // Under fire: a tower shoots at an attacker, and the attackers together have lost a hundred points of health.
            if (hurt_at is null && UnderFire() is not null
                && mgr.m_attacker_troop_list.Where(u => u != null && u.GetCurState() != EnumAICharacterState.Die).Sum(u => u.GetMaxHP() - u.GetCurrentHP()) >= 100) hurt_at = frame;
            if (hurt_at is int h)
            {
                int since = frame - h;
                if (since == 20) Skill(2, Nearest(mgr.m_defender_tower_list));
                else if (since == 300) Skill(6, Nearest(mgr.m_defender_building_list));
                else if (since == 330) Skill(1, Nearest(mgr.m_defend_building_list));
                // Last: while the missile flies, the field takes no taps.
                else if (since == 420) Skill(5, Nearest(mgr.m_defender_tower_list));
                // The decoy a little ahead of a guard on its way, so that the guard walks into its area.
                else if (since >= 100 && taunt_at is null && Walking() is { } guard)
                {
                    taunt_at = frame;
                    var way = (guard.GetAttackTarget()?.Transform.Position ?? area.Position) - guard.Transform.Position;
                    way.Y = 0;
                    Skill(7, guard.Transform.Position + System.Numerics.Vector3.Normalize(way) * ((TauntRange + TauntLead) * AStarMap.GridUnit));
                }
            }
            // Each family's buff while it fights and has lost more than its heal gives back soon.
            if (planes_at is null && Fighting(EnumAICharacterType.Plane) >= 1 && Lost(EnumAICharacterType.Plane) >= PlaneLoss) { planes_at = frame; Skill(10, null); }
            if (tanks_at is null && Fighting(EnumAICharacterType.Tank) >= 2 && Lost(EnumAICharacterType.Tank) >= TankLoss) { tanks_at = frame; Skill(9, null); }
            if (soldiers_at is null && Fighting(EnumAICharacterType.Solider) >= 3 && Lost(EnumAICharacterType.Solider) >= SoldierLoss) { soldiers_at = frame; Skill(8, null); }
            if (soldiers_at is int s0)
            {
                int since = frame - s0;
                if (since == ShieldAfter) Skill(4, UnderFire()?.Transform.Position);
                else if (since >= HealAfter && !healed && MostHurt() is { } hurt) { healed = true; Skill(3, hurt.Transform.Position); }
            }
            f.Host.Step();
            skills.Add(mgr);
            if (frame % 30 == 0) hashes.Add((frame, mgr.StateHash() ^ skills.Value));
        }
        Assert.True(released == 10, $"released {released}, first hurt at {hurt_at}, planes {planes_at}, tanks {tanks_at}, soldiers {soldiers_at}, taunt {taunt_at}, ended at {frame}, results {Results().Count}");
        return new ReplayRun(hashes, Results(), transcript.Lines, frame);
    }

    /// <summary>
    /// The other way the sample level ends: one drop of soldiers (five of the attack's ten) cannot take
    /// it, so nothing ends the battle before the end countdown the scripts run (90 s), and then it is lost.
    /// </summary>
    [Fact]
    public void A_lone_drop_of_soldiers_on_the_sample_level_is_lost_when_the_end_countdown_runs_out()
    {
        using var content = new SampleBattleContent();
        using var transcript = new ScriptTranscript();
        var host = content.Res.Host;
        var (mgr, area, _) = EnterAttack(host, Attack, "lone");
        Send("action_troop_clicked", "{\"troop_id\":101}");
        Send("action_click", Click(area.Position, "battle_area_collider"), area);
        host.Step(90 * 30);
        Assert.Empty(transcript.Texts(BattleSceneMgr.ResultKey));
        Assert.Contains(mgr.m_defender_tower_list, t => t.GetCurState() != EnumAICharacterState.Die);
        Send("action_battle_end_countdown_end", "{}");
        host.Step(60);
        var result = System.Text.Json.Nodes.JsonNode.Parse(transcript.Texts(BattleSceneMgr.ResultKey).Single())!;
        Assert.False((bool)result["is_win"]!);
    }

    // As the program's battle watch: the script, its seed, and frames counted from its start.
    private const string SampleScript = "BattleSample.lua";
    private const int SampleSeed = 10101;
    private const int SampleLastFrame = 2400;
    private const int SampleStartFrame = 300;

    /// <summary>
    /// What the program's battle watch does, frame by frame inside the engine's update: on the engine
    /// frame the watch starts on, it seeds the shared random source, runs the sample script and starts
    /// it; on each later update it hands the script the frames since. Created right after the script
    /// host's object, as the program creates its watch right after the game's.
    /// </summary>
    private sealed class SampleWatchStandIn : Behaviour
    {
        public int Frame { get; private set; } = -1;
        private Rampart.Lua.LuaFunction? _onFrame;

        protected override void Update()
        {
            if (Frame < 0)
            {
                if (Time.FrameCount < SampleStartFrame) return;
                Rand.Seed(SampleSeed);
                var lua = Rampart.Client.Core.LuaManager.GameLua!;
                lua.DoFile(SampleScript);
                lua.Call("BattleSampleStart");
                _onFrame = lua.GetFunction("BattleSampleOnFrame");
                Frame = 0;
                return;
            }
            Frame++;
            _onFrame?.Call(Frame);
        }

        protected override void OnDestroy() => _onFrame?.Dispose();
    }

    /// <summary>
    /// The sample battle of the program's "--battle" as the program plays it: the built-in script
    /// driven from inside the engine's update as the program's battle watch drives it, in a fresh
    /// engine with the sample content, from the engine frame the watch starts it on (units act on
    /// frame numbers: search intervals, attack point respread) but without the start road before it.
    /// The window test of the program compares the program's own record and transcript with the
    /// files this stores.
    /// </summary>
    private static ReplayRun RunSample()
    {
        using var content = new SampleBattleContent();
        var lua_folder = Path.Combine(content.Res.Builtin, "Lua");
        Directory.CreateDirectory(lua_folder);
        foreach (var file in new[] { "Main.lua", SampleScript })
            File.Copy(Path.Combine(Rampart.Client.Tests.Resources.ResFixture.Repo, "content", "builtin", "Lua", file), Path.Combine(lua_folder, file));
        Rampart.Client.Composition.ScriptExports.Install();
        new GameObject("Game").AddComponent<Rampart.Client.Core.LuaManager>();
        Assert.NotNull(Rampart.Client.Core.LuaManager.GameLua);
        var watch = new GameObject("BattleWatch").AddComponent<SampleWatchStandIn>();
        using var transcript = new ScriptTranscript();
        while (watch.Frame < 0) content.Res.Host.Step();
        var hashes = new List<(int, ulong)>();
        List<string> Results() => transcript.Texts(BattleSceneMgr.ResultKey);
        double start = Time.GameTimeExact;
        double? to_result = null;
        while (watch.Frame < SampleLastFrame && (Results().Count == 0 || watch.Frame % 30 != 0))
        {
            content.Res.Host.Step();
            if (to_result is null && Results().Count > 0) to_result = Time.GameTimeExact - start;
            if (watch.Frame % 30 == 0) hashes.Add((watch.Frame, BattleSceneMgr.Instance?.StateHash() ?? 0));
        }
        Assert.DoesNotContain(content.Res.Errors, e => e.Contains("[BattleSample]", StringComparison.Ordinal));
        return new ReplayRun(hashes, Results(), transcript.Lines, watch.Frame) { SecondsToResult = to_result };
    }

    [Fact]
    public void The_same_battle_gives_the_same_hashes_and_result_every_run_whatever_the_engines_shared_random_draws()
    {
        var first = Run(null);
        var second = Run(null);
        var reseeded = Run(987654);
        Assert.Single(first.Results);
        Assert.True(first.EndFrame < LastFrame, "the battle should end before the end countdown");
        Assert.Equal(first.HashValues, second.HashValues);
        Assert.Equal(first.Results, second.Results);
        Assert.Equal(first.HashValues, reseeded.HashValues);
        Assert.Equal(first.Results, reseeded.Results);
        Assert.Equal(first.Transcript, second.Transcript);
        Assert.True(first.HashValues.Distinct().Count() > first.Hashes.Count / 2, "the battle should change between samples");
    }

    /// <summary>Rewriting writes only what two runs agree on.</summary>
    private static void CheckStored(string name, Func<ReplayRun> run)
    {
        var now = run();
        if (StoredReplay.Rewriting)
        {
            var again = run();
            foreach (var ((file, a), (_, b)) in StoredReplay.Files(name, now).Zip(StoredReplay.Files(name, again)))
                Assert.True(StoredReplay.FirstDifference(a, b) is null, "two runs differ, nothing rewritten: " + file + ": " + StoredReplay.FirstDifference(a, b));
        }
        StoredReplay.Check(name, now);
    }

    [Fact]
    public void The_fixture_battle_gives_its_stored_hashes_result_and_transcript()
    {
        CheckStored("fixture", () =>
        {
            var run = Run(null);
            Assert.True(run.FallenWithBonus > 0, "the attack should bring down a defence with a bonus");
            return run;
        });
    }

    [Fact]
    public void The_battle_of_every_skill_gives_its_stored_hashes_result_and_transcript() => CheckStored("skills", RunEverySkill);

    [Fact]
    public void The_sample_battle_of_the_battle_option_gives_its_stored_hashes_result_and_transcript() => CheckStored("sample", RunSample);

    [Fact]
    public void The_sample_battle_of_the_battle_option_is_won_within_a_minute_of_game_time()
    {
        var run = RunSample();
        var result = System.Text.Json.Nodes.JsonNode.Parse(run.Results.Single())!;
        Assert.True((bool)result["is_win"]!, "the sample attack should win: " + run.Results.Single());
        Assert.InRange(run.SecondsToResult!.Value, 0, 60);
    }
}
