using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Proto;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Attack entry and troop deployment: the tallies of the attack message, preloads, the scene-click
/// dispatch, the drop with its landing point and transport, the formation and the numbers of each
/// unit; the same spawning path places the level's defenders.
/// </summary>
public sealed partial class BattleSceneMgr
{
    public const string ClickCircleGreen = "click_circle_green";
    public const string ClickCircleRed = "click_circle_red";
    public const string ClickCircleGuide = "click_circle_guide";
    public const string InvestigateRange = "investigate_range";

    // ---- entry ----

    partial void OnEnterDetect(JSONObject str)
    {
        ReadIsland(str);
        SetSceneState(EnumSceneState.Detect);
    }

    private void ReadIsland(JSONObject str)
    {
        var d = str.GetField("difficulty");
        if (d is not null && d.IsNumber)
        {
            m_is_sea_island_floor = true;
            m_sea_island_building_lv = d.AsInt;
            var f = str.GetField("field_id");
            m_field_id = f is not null && f.IsNumber ? f.AsInt : 0;
        }
        else m_is_sea_island_floor = false;
    }

    partial void OnEnterAttack(JSONObject str)
    {
        var text = str.GetField("enter_param")?.AsString;
        JsonObject? inner = null;
        try { inner = text is null ? null : JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { inner = null; }
        if (inner is null)
        {
            Debuger.LogError("[BattleSceneMgr] action_enter_attack: \"enter_param\" is not a JSON object text; ignored.");
            return;
        }
        EnterAttack(inner, str.GetField("battle_key")?.AsString ?? "");
        ReadIsland(str);
        SetSceneState(EnumSceneState.SendTroop);
        m_battle_state = EnumBattleState.NotStart;
        Preload();
    }

    private static int JInt(JsonNode? n) => (int)Math.Clamp(JDouble(n), int.MinValue, int.MaxValue);

    private static double JDouble(JsonNode? n)
    {
        if (n is not JsonValue v) return 0;
        if (v.TryGetValue(out double d)) return double.IsFinite(d) ? d : 0;
        if (v.TryGetValue(out int i)) return i;
        if (v.TryGetValue(out long l)) return l;
        if (v.TryGetValue(out float f)) return float.IsFinite(f) ? f : 0;
        return 0;
    }

    /// <summary>Stores floor, key, points and one tally per troop entry (and the skill records) of the inner attack object.</summary>
    public void EnterAttack(JsonObject inner, string battle_key)
    {
        m_floor_id = JInt(inner["floor_id"]);
        m_battle_key = battle_key;
        m_command_point = JInt(inner["honor_point"]);
        if (inner["troop"] is JsonArray troops)
            foreach (var e in troops)
            {
                if (e is not JsonObject o) continue;
                var t = new RTSTroopInfo
                {
                    m_id = JInt(o["m_id"]),
                    m_save_num = JInt(o["m_save_num"]),
                    m_conv_rate = JDouble(o["m_conv_rate"]),
                    m_attack_buff = (float)JDouble(o["m_attack_buff"]),
                    m_defense_buff = (float)JDouble(o["m_defense_buff"]),
                    m_health_buff = (float)JDouble(o["m_health_buff"]),
                };
                t.m_total_num = t.m_save_num;
                if (o["life_troop_list"] is JsonArray lives)
                    foreach (var l in lives) t.life_troop_list.Add(JDouble(l));
                m_troop_info_list.Add(t);
            }
        if (inner["skill"] is JsonArray skills)
            foreach (var e in skills)
                if (e is JsonObject o) m_skill_info_list.Add(RTSSkillInfo.FromJson(o));
        CheckSkillInfos();
    }

    private void Preload()
    {
        foreach (var t in m_troop_info_list)
        {
            ResMgr.PreLoadRTSTroopAsync(BattleUtil.GetRTSTroopAssetName(t.m_id, true), null);
            if (RTSBattleGameData.GetTroopTypeByTroopId(t.m_id) == EnumAICharacterType.Solider)
                ResMgr.PreLoadRTSTroopAsync(BattleUtil.GetRTSTroopAssetName(BattleUtil.GetEqualLevelRocketIdBySoliderId(t.m_id), true), null);
        }
        foreach (var s in m_skill_info_list) ResMgr.PreLoadEffectAsync(EffectTemplatePath("skill_" + s.m_type.ToString(CultureInfo.InvariantCulture)), null);
        foreach (var e in new[] { "lay_troop_effect", "explode_building_0", "explode_building_1", "explode_building_2" })
            ResMgr.PreLoadEffectAsync(EffectTemplatePath(e), null);
        PremakeFightEffects();
        PremakeTroops();
        PremakeAttackPlaces();
        ReserveFightBehaviours();
    }

    // What a landed troop adds to its model: its unit, mover and path simplifier (a tank its turret too).
    private const int BehavioursPerTroop = 4;

    /// <summary>
    /// Room in the engine's frame lists for every behaviour made ahead for the fight, waiting switched
    /// off anywhere in the battle's scene (effects, troop models, bars, numbers), and for what the
    /// troops add when they land: each joins as it is switched on, and the lists would otherwise grow,
    /// a copy each time, on the way to the fight's peak. The classes' callbacks are looked up now too.
    /// </summary>
    private void ReserveFightBehaviours()
    {
        var kinds = new HashSet<Type>(s_fight_behaviours);
        int n = 0, renderers = 0;
        foreach (var b in Transform.Root.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            kinds.Add(b.GetType());
            if (b.IsActiveAndEnabled) continue;
            n++;
            // A renderer switched on is also listed for drawing.
            if (b is Renderer) renderers++;
        }
        if (m_premade_holder != null) n += m_premade_holder.Transform.ChildCount * BehavioursPerTroop;
        EngineCore.Current.ReserveBehaviours(n, kinds);
        Graphics.Current.ReserveRenderers(renderers);
        // The battle's cameras may come to draw every renderer of the scene on their layers: their draw
        // lists have room for all of them (the battle camera's grew from 128 to 256 items, 26 KB, at the second drop).
        foreach (var cam in Transform.Root.GetComponentsInChildren<Camera>(includeInactive: true))
        {
            int drawn = 0;
            foreach (var r in Transform.Root.GetComponentsInChildren<Renderer>(includeInactive: true))
                if ((cam.CullingMask & (1 << r.GameObject.Layer)) != 0) drawn++;
            cam.ReserveDrawList(drawn);
        }
    }

    // The classes the fight adds to what it made ahead: landed troops' parts, transports, curved
    // bullets' movers, skills.
    private static readonly Type[] s_fight_behaviours =
    [
        typeof(AICharacterSolider), typeof(AICharacterRocket), typeof(AICharacterTank), typeof(AICharacterTankKanone), typeof(AICharacterPlane),
        typeof(AILerpCustom), typeof(Rampart.PathGrid.RaycastSimplifier), typeof(RTSTransport), typeof(RTSBattleCurveMgr),
        typeof(AISkillCannon), typeof(AISkillMissle), typeof(AISkillPalsy), typeof(AISkillHeal), typeof(AISkillShield), typeof(AISkillSignal),
        typeof(AISkillTaunt), typeof(AISkillSoliderAddAtkSpeed), typeof(AISkillTankAddAtkSpeed), typeof(AISkillPlaneAddAtkSpeed),
        typeof(Rampart.Client.Ui.ScaleParticles), typeof(CommandNum),
    ];

    // Beyond a few intervals or shots a burst the tuning is odd (an interval near 0): the pools fill
    // in the fight instead.
    private const int MostAtOnce = 4;
    // The attack message sets the tallies: however large, no name is made more often than this up
    // front (the sample battle asks for at most a few dozen of any).
    internal const int MostPremade = 64;

    // How many of an effect that lives `life` seconds one muzzle of a unit shows at once: a burst
    // every interval, each of its shots with one.
    private static int AtOnce(float life, float interval, int burst)
    {
        int per_interval = interval > 0 && float.IsFinite(life) ? (int)MathF.Ceiling(Math.Max(life, 0) / interval) : MostAtOnce;
        return Math.Clamp(per_interval, 1, MostAtOnce) * Math.Clamp(burst, 1, MostAtOnce);
    }

    /// <summary>
    /// What the fight asks the effect manager for, counted from the units of both sides (known once
    /// the attack enters): each shooter's muzzle flashes, bullets and hits as many as show at once,
    /// and one of each one-shot effect per time the units present can ask for it (a drop's circle and
    /// transport, an attacker's tombstone, an attacking vehicle's or plane's explosion, a tank tower's fog per
    /// attacker it can fire at, a skill's first release). Made now, so that none is cloned mid-fight.
    /// </summary>
    private Dictionary<string, int> CountFightEffects(HashSet<string>? curved = null)
    {
        var counts = new Dictionary<string, int>();
        void Count(string name, int n)
        {
            if (n > 0 && name.Length > 0) counts[name] = Math.Min(MostPremade, counts.GetValueOrDefault(name) + n);
        }
        float Life(string name) => RTSEffectMgr.Instance is { } fx ? fx.GetEffectDuration(name) : 0;
        void Shooter(string flash, string bullet, string hit, float fly, float interval, int burst, int muzzles, int units)
        {
            Count(flash, units * muzzles * AtOnce(Life(flash), interval, burst));
            // A bullet waits out its flight, then the fade of its tail before it goes back.
            Count(bullet, units * muzzles * AtOnce(fly + m_battle_config.bullet_destory_delay_time, interval, burst));
            // Only the first muzzle's shot hits.
            Count(hit, units * AtOnce(Life(hit), interval, burst));
        }
        void Troop(EnumAICharacterType kind, game_troop_rpg.Types.TroopRPG row, string hit, int units, bool attacker)
        {
            var a = row.A;
            int Col(int i) => i < a.Count ? a[i] : 0;
            string k = ((int)kind).ToString(CultureInfo.InvariantCulture);
            // A troop model carries one muzzle (one without shoots from the unit itself).
            Shooter("attack_troop_" + k, "bullet_troop_" + k, hit, m_battle_config.GetTroopBulletFlyTime(kind), Col(4) / 10000f, Col(12), 1, units);
            if (Col(14) == 1) curved?.Add("bullet_troop_" + k);
            if (!attacker) return;
            Count("tombstone", units);
            if (kind is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle) Count("explode_troop_2", units);
            else if (kind == EnumAICharacterType.Plane) Count("explode_troop_3", units);
        }

        // The defence's first target the attackers' hits land on names their material.
        AICharacterBase? defence = null;
        foreach (var u in m_defend_building_list)
            if (u.CanBeAttackedTarget()) { defence = u; break; }
        int attackers = 0;
        int attacker_material = -1;
        var pattern = RTSBattleGameData.GetBattleConst()?.A68;
        foreach (var t in m_troop_info_list)
        {
            var kind = RTSBattleGameData.GetTroopTypeByTroopId(t.m_id);
            var row = RTSBattleGameData.GetTroopRPGById(t.m_id);
            // A drop needs a life value for each unit: no more units than those come.
            int n = Math.Clamp(t.m_save_num, 0, t.life_troop_list.Count);
            if (row is null || n == 0) continue;
            attackers = Math.Min(MostPremade, attackers + n);
            if (attacker_material < 0 && row.A.Count > 9) attacker_material = row.A[9];
            int max = RTSBattleGameData.GetSendTroopMaxNumById(t.m_id);
            int drops = max > 0 ? (n + max - 1) / max : 0;
            Count(ClickCircleGreen, drops);
            if (BattleUtil.IsNeedSendTroopAnimation(kind)) Count(RTSTransport.EffectName, drops);
            string Hit(EnumAICharacterType k) => defence?.HitEffectName(AICharacterTroop.GetTroopAttackType(k)) ?? "";
            var rocket_row = kind == EnumAICharacterType.Solider ? RTSBattleGameData.GetTroopRPGById(BattleUtil.GetEqualLevelRocketIdBySoliderId(t.m_id)) : null;
            if (rocket_row is not null && pattern is { Count: > 0 })
            {
                // Attacking soldiers turn rockets by the pattern: at most its share of them, rounded up.
                int ones = pattern.Count(p => p == 1);
                Troop(EnumAICharacterType.Rocket, rocket_row, Hit(EnumAICharacterType.Rocket), Math.Min(n, (n * ones + pattern.Count - 1) / pattern.Count), true);
                n = Math.Min(n, (n * (pattern.Count - ones) + pattern.Count - 1) / pattern.Count);
            }
            Troop(kind, row, Hit(kind), n, true);
        }
        foreach (var u in m_defender_tower_list)
        {
            if (u is not AICharacterTower tower) continue;
            var kind = (EnumAIBuildingType)tower.GetTowerType();
            string suffix = kind == EnumAIBuildingType.SoliderTower ? "8_G" : tower.GetTowerType().ToString(CultureInfo.InvariantCulture);
            int muzzles = kind is EnumAIBuildingType.GeneralTower1 or EnumAIBuildingType.GeneralTower2
                ? 1 : Math.Max(1, Math.Max(tower.GroundMuzzles.Count, tower.SkyMuzzles.Count));
            string hit = attacker_material < 0 ? "" : AICharacterBase.MakeHitEffectName(AICharacterTower.GetTowerAttackType(tower.GetTowerType()), attacker_material);
            Shooter("attack_tower_" + suffix, "bullet_tower_" + suffix, hit, tower.GetAttackFlyTime(), tower.GetAttackInterval(), tower.GetAttackContinueTimes(), muzzles, 1);
            if (tower.BulletNeedCurve) curved?.Add("bullet_tower_" + suffix);
            // Each of its shots raises a fog that is not reused: it fires at every attacker it reaches, once at least.
            if (kind == EnumAIBuildingType.TankTower) Count("tank_tower_fog", attackers);
        }
        foreach (var u in m_defender_troop_list)
        {
            if (u is not AICharacterTroop troop || RTSBattleGameData.GetTroopRPGById(troop.GetTroopId()) is not { } row) continue;
            string hit = attacker_material < 0 ? "" : AICharacterBase.MakeHitEffectName(AICharacterTroop.GetTroopAttackType(troop.GetCharacterType()), attacker_material);
            Troop(troop.GetCharacterType(), row, hit, 1, false);
        }
        foreach (var s in m_skill_info_list) Count("skill_" + s.m_type.ToString(CultureInfo.InvariantCulture), 1);
        return counts;
    }

    private void PremakeFightEffects()
    {
        if (RTSEffectMgr.Instance is not { } fx) return;
        // Bullets of shooters whose shots curve are made with their curve movers.
        var curved = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, n) in CountFightEffects(curved)) fx.Premake(name, n, curved.Contains(name));
    }

    // Effect names share templates through the effect config: warm the template the name is drawn with.
    private static string EffectTemplatePath(string effect_name) =>
        "rtsbattle/" + (RTSEffectMgr.Instance is { } fx && fx.m_effect_prefabs.TryGetValue(effect_name, out var info) ? info.PrefabName : effect_name);

    /// <summary>The tally of a troop id; a rocket id counts on its equal-level soldier's tally.</summary>
    public RTSTroopInfo? GetTroopInfo(int troop_id)
    {
        if (RTSBattleGameData.GetTroopTypeByTroopId(troop_id) == EnumAICharacterType.Rocket)
            troop_id = BattleUtil.GetEqualLevelSoliderIdByRocketId(troop_id);
        foreach (var t in m_troop_info_list)
            if (t.m_id == troop_id) return t;
        return null;
    }

    public bool HasNotSentTroop() => m_troop_info_list.Any(t => t.m_save_num > 0);

    partial void OnTroopClicked(JSONObject str)
    {
        if (!RequireInt("action_troop_clicked", str, "troop_id", out int id)) return;
        m_select_troop_id = id;
        SetSceneState(EnumSceneState.SendTroop);
    }

    // ---- scene clicks ----

    partial void OnSceneClick(JSONObject str, Transform? trans) => OnSceneClicked(str, trans);

    public void OnSceneClicked(JSONObject str, Transform? trans)
    {
        if (IsHellFireMissleGoing || m_battle_state is EnumBattleState.Win or EnumBattleState.Lose or EnumBattleState.Retreat) return;
        var pos = str.GetField("position");
        if (pos is null || !pos.IsTable) return;
        var p = new Vector3(pos.GetField("x")?.AsFloat ?? 0, 0, pos.GetField("z")?.AsFloat ?? 0);
        string name = str.GetField("name")?.AsString ?? "";
        bool troop = m_scene_state == EnumSceneState.SendTroop && m_select_troop_id >= 0;
        if (m_scene_state == EnumSceneState.SendTroop && name == "battle_area_collider" && m_select_troop_id >= 0) Drop(p);
        else if (name == "valid_collider")
        {
            CloseInvestigateEffect();
            if (m_scene_state == EnumSceneState.Normal && m_select_skill_id >= 0
                && GetSkillInfo(m_select_skill_id) is { } s && AISkillBase.IsSkillReleaseNeedClickGround(s.m_type)) ReleaseSkill(p);
            else if (troop) RedCircle(p);
        }
        else if (name == "block_collider") Investigate(trans);
        else if (name == "base_collider")
        {
            CloseInvestigateEffect();
            if (m_scene_state == EnumSceneState.Normal && m_select_skill_id >= 0) BattleUtil.NotifyClickSendSkillArea();
            else if (troop) RedCircle(p);
        }
    }

    private void RedCircle(Vector3 p)
    {
        BattleFx.Get(ClickCircleRed, m_effect_root, true, go => { if (go != null) go.Transform.Position = p; });
        BattleUtil.NotifyClickSendTroopArea();
    }

    /// <summary>One drop at p of the selected troop: at most the send maximum, counted, shown, carried in, confirmed.</summary>
    public void Drop(Vector3 p)
    {
        CloseInvestigateEffect();
        var t = GetTroopInfo(m_select_troop_id);
        if (t is null)
        {
            Debuger.LogError("[BattleSceneMgr] troop " + m_select_troop_id + " has no tally in this attack; the drop is refused.");
            return;
        }
        if (t.m_save_num < 1) return;
        int n = Math.Min(t.m_save_num, RTSBattleGameData.GetSendTroopMaxNumById(m_select_troop_id));
        int spawned = t.m_ai_list.Count + (t.m_total_num - t.m_save_num - t.m_ai_list.Count);
        if (n < 1)
        {
            Debuger.LogError("[BattleSceneMgr] troop " + t.m_id + " has no send maximum in its table row; the drop is refused.");
            return;
        }
        if (t.life_troop_list.Count < spawned + n)
        {
            Debuger.LogError("[BattleSceneMgr] troop " + t.m_id + ": " + t.life_troop_list.Count + " life values for " + (spawned + n) + " units; the drop is refused.");
            return;
        }
        t.m_save_num -= n;
        t.m_alive_num += n;
        if (t.m_save_num == 0) BattleUtil.NotifyAliveTroopNum(m_select_troop_id, t.m_alive_num);
        if (!HasNotSentTroop() && m_scene_mgr != null) m_scene_mgr.SetDispatchAreaState(false);
        BattleFx.Get(ClickCircleGreen, m_effect_root, true, go => { if (go != null) go.Transform.Position = p; });
        PlaySendTroopAnimation(p, m_select_troop_id, n, true, null, null);
        BattleUtil.NotifyConfirmTroop(m_select_troop_id);
        ConfirmDungeonRpgEnter();
        if (!m_has_send_troop)
        {
            m_has_send_troop = true;
            NotifyGeneralTower3Open();
        }
        if (!m_has_send_troop_or_skill)
        {
            m_has_send_troop_or_skill = true;
            SetBattleState(EnumBattleState.Start);
        }
    }

    private void Investigate(Transform? collider)
    {
        var block = collider?.Parent?.Parent;
        CloseInvestigateEffect();
        if (block == null || m_scene_state != EnumSceneState.Detect) return;
        var unit = block.GameObject.GetComponent<AICharacterBase>();
        var record = block.GameObject.GetComponent<RTSBattleSceneBuilding>()?.battleBuilding
            ?? m_level_info?.battleBuildingList.FirstOrDefault(b => b.transform == block);
        if (unit is null || record is null) return;
        var row = RTSBattleGameData.GetBuildingRPGById(record.id);
        int v = m_is_sea_island_floor ? m_sea_island_building_lv : record.level;
        if (v < 1) v = 1;
        int hp = unit.GetMaxHP();
        var a3 = row?.B?.A3;
        int r = a3 is { Count: > 1 } ? 2 * (int)MathF.Floor(a3[1] / 10000f) : 0;
        var a4 = row?.B?.A4;
        float atk = a4 is not null && v - 1 < a4.Count ? a4[v - 1] : 0;
        if (r != 0)
            BattleFx.Get(InvestigateRange, block, false, go =>
            {
                if (go == null) return;
                m_investigate_effect = go;
                go.Transform.Position = block.Position;
                go.Transform.LocalScale = new Vector3(r, r, r);
            });
        if (m_camera != null) BattleUtil.NotifyOpenInvestigatePopView(block, record.id, v, hp, m_camera, atk, unit.GetCharacterType());
    }

    // ---- landing and transport ----

    /// <summary>The point 30 to 59 units (planes 60 to 89) from p, turned 90 to 270 degrees from the way to the field's centre.</summary>
    public Vector3 GetLandingPoint(Vector3 p, EnumAICharacterType kind)
    {
        var rnd = m_random;
        int d = kind == EnumAICharacterType.Plane ? rnd.Range(60, 90) : rnd.Range(30, 60);
        float alpha = rnd.Real(90f, 270f);
        var to = AStarMap.Origin - p;
        var n = to.LengthSquared() > 0 ? Vector3.Normalize(to) : Vector3.UnitZ;
        var turned = Vector3.Transform(n * d, Quat.AngleAxis(alpha, Vector3.UnitY));
        return p + turned;
    }

    public void PlaySendTroopAnimation(Vector3 p, int id, int n, bool is_attacker, RTSPatrolRoutine? route, RTSBattleTroop? record)
    {
        var kind = RTSBattleGameData.GetTroopTypeByTroopId(id);
        var L = GetLandingPoint(p, kind);
        if (!BattleUtil.IsNeedSendTroopAnimation(kind))
        {
            SendTroops(L, id, n, is_attacker, p, route, record, null);
            return;
        }
        RTSBattleSoundMgr.Play("airport", true, false, 0);
        var root = m_transport_root ?? Transform;
        var transport = root.GameObject.AddComponent<RTSTransport>();
        m_transport_list.Add(transport);
        transport.pos = L;
        transport.effect_root = m_effect_root;
        transport.SendTroop(() => SendTroops(L, id, n, is_attacker, p, route, record, transport));
    }

    /// <summary>Spawns n units in formation around q facing the field's centre; attacker soldiers follow the rocket pattern.</summary>
    public void SendTroops(Vector3 q, int id, int n, bool is_attacker, Vector3 m, RTSPatrolRoutine? route, RTSBattleTroop? record, RTSTransport? transport)
    {
        var kind = RTSBattleGameData.GetTroopTypeByTroopId(id);
        var f = AStarMap.Origin - q;
        int s = (int)MathF.Round(m_battle_config.GetTroopSparse(kind), MidpointRounding.ToEven);
        int c = BattleUtil.GetSendTroopColumn(kind);
        var pattern = RTSBattleGameData.GetBattleConst()?.A68;
        foreach (var pos in GetSendTroopPosList(q, f, n, s, c))
        {
            int used = id;
            if (is_attacker && kind == EnumAICharacterType.Solider && pattern is { Count: > 0 })
            {
                m_rocket_index++;
                if (m_rocket_index > pattern.Count - 1) m_rocket_index = 0;
                if (pattern[m_rocket_index] == 1) used = BattleUtil.GetEqualLevelRocketIdBySoliderId(id);
            }
            LoadTroop(pos, q, used, is_attacker, route, f, m, record, transport);
        }
        if (!is_attacker) return;
        RTSBattleSoundMgr.PlaySendTroopSound(kind);
        if (kind == EnumAICharacterType.Tank && m_floor_id == UtilUserData.GetNewhandGuideFloor())
            MsgManager.BroadcastToLua(PluginName + ":action_newhand_sent_tank", "");
    }

    /// <summary>Columns to one side, rows further from the centre; every position at height 0.</summary>
    public static List<Vector3> GetSendTroopPosList(Vector3 q, Vector3 f, int n, int s, int c)
    {
        var list = new List<Vector3>();
        var flat = new Vector3(f.X, 0, f.Z);
        if (flat.LengthSquared() < 1e-12f) flat = Vector3.UnitZ;
        var side = Vector3.Normalize(Vector3.Transform(flat, Quat.AngleAxis(90f, Vector3.UnitY)));
        var back = Vector3.Normalize(-flat);
        int g = s * AStarMap.GridUnit;
        if (c < 1) c = 1;
        var start = new Vector3(q.X, 0, q.Z);
        for (int i = 0; i < n; i++)
        {
            int k = i % c, j = i / c;
            list.Add(start + side * (k * g) + back * (j * g));
        }
        return list;
    }

    // ---- one unit ----

    public AICharacterBase? LoadTroop(Vector3 pos, Vector3 retreat, int id, bool is_attacker, RTSPatrolRoutine? route, Vector3 f, Vector3 m,
        RTSBattleTroop? record, RTSTransport? transport)
    {
        var asset = BattleUtil.GetRTSTroopAssetName(id, is_attacker);
        var premade = is_attacker ? TakePremadeTroop(asset, pos) : null;
        var go = premade ?? BattleFx.GetTroopModel(asset, pos);
        if (go == null)
        {
            Debuger.LogError("[BattleSceneMgr] no model " + asset + "; no unit.");
            return null;
        }
        var ai_root = Transform.Find("battle_root/ai_root");
        if (ai_root != null) go.Transform.SetParent(ai_root, true);
        go.Transform.Position = pos;
        if (is_attacker)
        {
            var flat = new Vector3(f.X, 0, f.Z);
            if (flat.LengthSquared() > 1e-12f) go.Transform.Rotation = Quat.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        }
        return InitTroopAI(go, retreat, id, is_attacker, route, m, record, transport);
    }

    /// <summary>The numbers of one unit: an attacker's from its tally, the troop table, its life value and bonuses; a defender's from its level entry.</summary>
    public static (int hp, int atk, int def) TroopNumbers(game_troop_rpg.Types.TroopRPG row, double conv, double life, float health_buff, float attack_buff, float defense_buff)
    {
        var a = row.A;
        int Col(int i) => i < a.Count ? a[i] : 0;
        float H = (float)(life * (Col(3) / 10000.0 * conv));
        float A = (float)(Col(1) / 10000.0 * conv);
        float D = (float)(Col(2) / 10000.0 * conv);
        int hp = Math.Max(1, (int)MathF.Floor(H * (health_buff / 100f + 1f)));
        int atk = (int)MathF.Floor((attack_buff / 100f + 1f) * A);
        int def = (int)MathF.Floor((defense_buff / 100f + 1f) * D);
        return (hp, atk, def);
    }

    public AICharacterBase? InitTroopAI(GameObject go, Vector3 retreat, int id, bool is_attacker, RTSPatrolRoutine? route, Vector3 m,
        RTSBattleTroop? record, RTSTransport? transport)
    {
        var row = RTSBattleGameData.GetTroopRPGById(id);
        if (row is null)
        {
            Debuger.LogError("[BattleSceneMgr] troop id " + id + " has no table row; no unit.");
            return null;
        }
        var kind = RTSBattleGameData.GetTroopTypeByTroopId(id);
        RTSTroopInfo? t = null;
        int hp, atk, def;
        if (!is_attacker)
        {
            hp = record?.hp ?? 1;
            atk = record?.attack ?? 0;
            def = record?.defence ?? 0;
        }
        else if (IsSimulator) (hp, atk, def) = TroopNumbers(row, 30, 1, 0, 0, 0);
        else
        {
            t = GetTroopInfo(id);
            if (t is null || t.m_ai_list.Count >= t.life_troop_list.Count)
            {
                Debuger.LogError("[BattleSceneMgr] troop " + id + ": no tally or no life value for unit " + (t?.m_ai_list.Count ?? 0) + "; no unit.");
                return null;
            }
            (hp, atk, def) = TroopNumbers(row, t.m_conv_rate, t.life_troop_list[t.m_ai_list.Count], t.m_health_buff, t.m_attack_buff, t.m_defense_buff);
        }
        List<Grid>? cells = null;
        if (route is not null && m_solider_astar_map is not null)
        {
            cells = new List<Grid>();
            foreach (var pid in route.points)
            {
                var c = RTSBattleUtil.Id2Coord(pid);
                if (m_solider_astar_map.GetGrid((int)c.X, (int)c.Y) is { } g) cells.Add(g);
            }
        }
        AICharacterTroop unit = kind switch
        {
            EnumAICharacterType.Solider => go.AddComponent<AICharacterSolider>(),
            EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle => go.AddComponent<AICharacterTank>(),
            EnumAICharacterType.Rocket => go.AddComponent<AICharacterRocket>(),
            EnumAICharacterType.Plane => go.AddComponent<AICharacterPlane>(),
            _ => null!,
        };
        if (unit is null) return null;
        var a = row.A;
        int Col(int i) => i < a.Count ? a[i] : 0;
        unit.SetLevel(Col(8));
        unit.SetBattleSceneMgr(this);
        unit.SetAStarMap(m_solider_astar_map);
        unit.SetIsAttacker(is_attacker);
        unit.SetCharacterType(kind);
        int uid = GetAssignedID();
        unit.SetID(uid);
        unit.SetRetreatLocation(retreat);
        unit.SetMaxHP(hp);
        unit.SetAttackInterval(Col(4) / 10000f);
        unit.SetAttackContinueInterval(Col(11) / 10000f);
        unit.SetAttackContinueTimes(Col(12));
        unit.SetMoveSpeed(Col(5) / 10000f);
        unit.SetAttackRange((int)MathF.Floor(Col(6) / 10000f));
        unit.SetSearchRange((int)MathF.Floor(Col(7) / 10000f));
        unit.SetDamageType(EnumDamageType.Single);
        unit.SetCanBeAttackedTarget(true);
        unit.SetAttackPointSparse(m_battle_config.GetTroopSparse(kind));
        unit.SetWidth(1);
        unit.SetHeight(1);
        unit.SetAttackFlyTime(m_battle_config.GetTroopBulletFlyTime(kind));
        unit.SetAtk(atk);
        unit.SetDef(def);
        unit.SetPartolList(cells);
        unit.SetTroopCounter(row.TroopCounter.ToList());
        unit.SetBuildingCounter(row.BuildingCounter.ToList());
        unit.SetTroopId(id);
        unit.SetOnattackedType((EnumOnattackType)Col(9));
        go.Name = "[" + uid + "]troop_" + kind;
        unit.MeetingPoint = m;
        unit.AttackIgnoreWall = Col(13) == 1;
        unit.BulletNeedCurve = Col(14) == 1;
        unit.SetHittedPointRange(a.Count >= 16 ? a[15] : 0);
        unit.Init();
        // The defence's vehicles, made at the set-up, turn damaged in the fight: their damaged look's materials are made now.
        if (!is_attacker && kind is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle or EnumAICharacterType.Plane) AICharacterBase.PrepareCoverLook(go);
        if (m_current_signal != null) m_current_signal.NotifySignalSingle(unit);
        if (!is_attacker) m_defender_troop_list.Add(unit);
        else
        {
            m_attacker_troop_list.Add(unit);
            t?.m_ai_list.Add(unit);
            AddBuff(unit);
        }
        transport?.ai_list.Add(unit);
        return unit;
    }

    /// <summary>Hands a new attacker to every running attack-speed boost.</summary>
    public void AddBuff(AICharacterBase unit)
    {
        AISkillSoliderAddAtkSpeed.Current?.AddBuff(unit);
        AISkillTankAddAtkSpeed.Current?.AddBuff(unit);
        AISkillPlaneAddAtkSpeed.Current?.AddBuff(unit);
    }

    /// <summary>A dying attacker troop lowers its tally's live count; once the tally is all dropped the scripts hear the new count.</summary>
    public void UpdateAttackerAliveNum(AICharacterBase unit)
    {
        if (unit is not AICharacterTroop troop) return;
        var t = GetTroopInfo(troop.GetTroopId());
        if (t is null) return;
        t.m_alive_num--;
        if (t.m_save_num > 0) return;
        int id = troop.GetTroopId();
        if (RTSBattleGameData.GetTroopTypeByTroopId(id) == EnumAICharacterType.Rocket) id = BattleUtil.GetEqualLevelSoliderIdByRocketId(id);
        BattleUtil.NotifyAliveTroopNum(id, t.m_alive_num);
    }

    // ---- circles ----

    partial void OnGuideCircleClicked(JSONObject str)
    {
        var sp = str.GetField("screen_pos");
        if (sp is null || !sp.IsTable || m_camera == null) return;
        var w = m_camera.ScreenToWorldPoint(new Vector3(sp.GetField("x")?.AsFloat ?? 0, sp.GetField("y")?.AsFloat ?? 0, sp.GetField("z")?.AsFloat ?? 0));
        BattleFx.Get(ClickCircleGuide, m_effect_root, true, go => { if (go != null) go.Transform.Position = w; });
    }

    partial void OnShowSendTroopAreaCircle(JSONObject str)
    {
        var wp = str.GetField("world_pos");
        float r = str.GetField("repeat_time")?.AsFloat ?? 0;
        if (wp is null || !wp.IsTable) return;
        var w = new Vector3(wp.GetField("x")?.AsFloat ?? 0, wp.GetField("y")?.AsFloat ?? 0, wp.GetField("z")?.AsFloat ?? 0);
        BattleFx.Get(ClickCircleGuide, m_effect_root, false, go =>
        {
            if (go == null) return;
            if (m_circle_effect != null && m_circle_effect != go) DestroySendTroopAreaCircleEffect();
            go.Transform.Position = w;
            go.SetActive(false);
            m_circle_effect = go;
            CancelInvoke(nameof(ReplayCircleEffect));
            // A non-positive repeat time would replay every frame.
            if (r > 0) InvokeRepeating(nameof(ReplayCircleEffect), r / 2, r);
        });
    }
}
