/*
 * Turns skill clicks from the script bus into running skill components, and reports bonus points
 * back to the scripts. SkillClicked stores the selection in m_select_skill_id, and ReleaseSkill
 * later reads it from there, so a skill must be selected before it can be released. A release
 * checks the record, kind and price, takes the points, then has CreateSkillObject place an object
 * and InitSkill give it the matching component. Points travel in a loop: AddCommandPoint only
 * announces them, and the balance changes when the scripts answer through AddCommandNum.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>Skill release for command points, and the command points gained from fallen defences.</summary>
public sealed partial class BattleSceneMgr
{
    /// <summary>
    /// TeardownRoots lists the same path, which is how Uninit destroys leftover skill objects;
    /// change both together.
    /// </summary>
    public const string SkillRootPath = "battle_root/skill_root";

    /// <summary>Known skill kinds: 0 to 9.</summary>
    public static bool IsKnownSkillType(int type) => type is >= 0 and <= 9;

    /// <summary>
    /// Scans the carried skills in order, so the first record wins if an id is repeated. An id
    /// without a record gives null, as does the -1 that Uninit leaves as the selection.
    /// </summary>
    public RTSSkillInfo? GetSkillInfo(int skill_id)
    {
        foreach (var r in m_skill_info_list)
            if (r.m_id == skill_id) return r;
        return null;
    }

    /// <summary>Logs every carried skill whose kind the battle does not know; such a skill is never released.</summary>
    public void CheckSkillInfos()
    {
        foreach (var r in m_skill_info_list)
            if (!IsKnownSkillType(r.m_type)) Debuger.LogError($"BattleSceneMgr: skill {r.m_id} has the unknown skill_type {r.m_type}; it cannot be released");
    }

    partial void OnSkillClicked(JSONObject str)
    {
        // A missing or non-numeric id has already been logged by RequireInt, so the click is
        // dropped here without touching the selection.
        if (RequireInt("action_skill_clicked", str, "skill_id", out int id)) SkillClicked(id);
    }

    partial void OnAddCommandNum(JSONObject str)
    {
        if (RequireInt("action_add_command_num", str, "m_num", out int n)) AddCommandNum(n);
    }

    partial void OnUninitSkillBuffs()
    {
        // Uninit calls this hook during teardown, so no attack-speed buff stays registered as
        // current into the next battle.
        AISkillSoliderAddAtkSpeed.Current = null;
        AISkillTankAddAtkSpeed.Current = null;
        AISkillPlaneAddAtkSpeed.Current = null;
    }

    /// <summary>"action_skill_clicked": selects the skill; one that needs no ground click goes off at once at the origin.</summary>
    public void SkillClicked(int skill_id)
    {
        // Must come before the release below, because ReleaseSkill takes its skill from this field
        // and not from a parameter.
        m_select_skill_id = skill_id;
        if (GetSkillInfo(skill_id) is { } r && !AISkillBase.IsSkillReleaseNeedClickGround(r.m_type)) ReleaseSkill(Vector3.Zero);
        SetSceneState(EnumSceneState.Normal);
    }

    /// <summary>"action_add_command_num": the scripts' answer to announced points; the only way the balance grows.</summary>
    public void AddCommandNum(int m_num) => m_command_point += m_num;

    /// <summary>Releases the selected skill at the point when the points last; otherwise nothing at all happens.</summary>
    public void ReleaseSkill(Vector3 p)
    {
        var r = GetSkillInfo(m_select_skill_id);
        if (r is null)
        {
            Debuger.Log($"BattleSceneMgr: no skill record for the selected id {m_select_skill_id}; nothing released");
            return;
        }
        if (!IsKnownSkillType(r.m_type))
        {
            Debuger.LogError($"BattleSceneMgr: skill {r.m_id} has the unknown skill_type {r.m_type}; not released");
            return;
        }
        // The price is looked up for the coming use, not the past ones: with m_used_time at 2, the
        // third price is asked for. A negative answer is handled below as a missing price list.
        int cost = r.GetCostCommandPoint(r.m_used_time + 1);
        if (cost < 0)
        {
            Debuger.LogError($"BattleSceneMgr: skill {r.m_id} has no command_point_list; not released");
            return;
        }
        // Having exactly the price is enough: 5 points against a cost of 5 passes and leaves 0.
        if (m_command_point < cost) return;
        // The use count and the balance change only after every refusal above, so a refused
        // release neither costs points nor moves the skill on to its next price.
        r.m_used_time += 1;
        m_command_point -= cost;
        if (AISkillBase.IsSkillReleaseNeedClickGround(r.m_type) && RTSEffectMgr.Instance is { } effects && EffectRoot is { } root)
            effects.GetEffect("click_circle_green", root, true, go => { if (go != null) go.Transform.Position = p; }, null);
        var skill = CreateSkillObject(r.m_type, p);
        InitSkill(skill, r.m_type, r.m_id);
        BattleUtil.NotifyConfirmSkill(r.m_id);
        // The first release starts the battle if it is not already running; SetBattleState ignores
        // a state that is already set.
        if (!m_has_send_troop_or_skill)
        {
            m_has_send_troop_or_skill = true;
            SetBattleState(EnumBattleState.Start);
        }
        ConfirmDungeonRpgEnter();
    }

    /// <summary>An empty object "[type]skill" under the skill root at the local point.</summary>
    public GameObject CreateSkillObject(int type, Vector3 p)
    {
        var go = new GameObject(Util.AddParam(type) + "skill");
        var root = Transform.Find(SkillRootPath);
        // Parenting comes before the position is set, so the point is read relative to the skill
        // root. Without that root the object stays unparented and the point is a world position.
        if (root is not null) go.Transform.SetParent(root, false);
        go.Transform.LocalPosition = p;
        return go;
    }

    /// <summary>The numbers a kind gets in the simulator, whatever its record.</summary>
    public static (int range, float duration, float rate, int value, float[] coefficients) SimulatorSkillNumbers(int type) => type switch
    {
        0 or 4 => (8, 0, 0, 100, new float[] { 1, 1, 1, 1, 2 }),
        1 => (8, 10, 0, 0, Array.Empty<float>()),
        2 => (8, 10, 0.1f, 10, Array.Empty<float>()),
        3 => (8, 10, 0, 200, Array.Empty<float>()),
        5 => (3, 7, 0, 0, Array.Empty<float>()),
        6 => (8, 10, 0, 0, Array.Empty<float>()),
        _ => (0, 10, 0, 5000, Array.Empty<float>()),
    };

    /// <summary>Adds the kind's component to the object with the record's numbers (the simulator's table in the simulator) and starts it.</summary>
    public AISkillBase? InitSkill(GameObject skill, int type, int skill_id)
    {
        int range, value;
        float duration, rate, scale = 1, linked_rate = 0;
        int linked_value = 0;
        float[] coefficients;
        // The simulator path never looks up a record, so skill_id goes unused and the scale of 1
        // and the zero linked numbers set above stay in force.
        if (IsSimulator)
            (range, duration, rate, value, coefficients) = SimulatorSkillNumbers(type);
        else
        {
            var r = GetSkillInfo(skill_id);
            if (r is null)
            {
                Debuger.Log($"BattleSceneMgr: no skill record for id {skill_id}; the skill does nothing");
                return null;
            }
            range = r.range;
            duration = r.m_duration;
            // The rate is the reciprocal of the frequency: 4 gives 0.25. Anything below 1 gives 0,
            // which also avoids dividing by zero.
            rate = r.frequency >= 1 ? 1f / r.frequency : 0;
            value = r.value;
            // Record factors are whole ten-thousandths, so 15000 becomes 1.5; effect_scale below
            // uses the same unit.
            coefficients = r.m_counter.Select(c => c / 10000f).ToArray();
            scale = r.effect_scale / 10000f;
            linked_value = r.associate_skill_value;
            linked_rate = r.associate_skill_frequency >= 1 ? 1f / r.associate_skill_frequency : 0;
        }
        // Taken from the object's world position, so the object must be parented and placed before
        // InitSkill is called. Without a map the location is null.
        var location = NavigateMap?.GetGridByPosition(skill.Transform.Position);
        AISkillBase? component = null;
        // A kind outside the cases leaves component null, so nothing is started and null is
        // returned.
        switch ((EnumAISkillType)type)
        {
            case EnumAISkillType.Cannon:
                var cannon = skill.AddComponent<AISkillCannon>();
                cannon.Init(this, location, range, duration, rate, type, coefficients, value, scale, 0, 0);
                component = cannon;
                break;
            case EnumAISkillType.Missle:
                var missle = skill.AddComponent<AISkillMissle>();
                // Unlike the cannon, the missile gets a fixed scale of 1, so the record's
                // effect_scale has no influence on it.
                missle.Init(this, location, range, duration, rate, type, coefficients, value, 1, 0, 0);
                component = missle;
                break;
            case EnumAISkillType.Palsy: component = Plain<AISkillPalsy>(value); break;
            case EnumAISkillType.Heal: component = Plain<AISkillHeal>(value); break;
            case EnumAISkillType.Shield: component = Plain<AISkillShield>(value); break;
            case EnumAISkillType.Signal: component = Plain<AISkillSignal>(0); break;
            case EnumAISkillType.TauntEnemy: component = Plain<AISkillTaunt>(value); break;
            case EnumAISkillType.SoliderAddAtkSpeed: component = Speed<AISkillSoliderAddAtkSpeed>(); break;
            case EnumAISkillType.TankAddAtkSpeed: component = Speed<AISkillTankAddAtkSpeed>(); break;
            case EnumAISkillType.PlaneAddAtkSpeed: component = Speed<AISkillPlaneAddAtkSpeed>(); break;
        }
        // Begin has to follow Init, which hands the component its location and numbers.
        component?.Begin();
        if (IsKnownSkillType(type))
        {
            RTSBattleSoundMgr.PlaySkillSound((EnumAISkillType)type);
            RTSBattleSoundMgr.PlaySkillDub((EnumAISkillType)type);
        }
        if (type == (int)EnumAISkillType.Signal)
        {
            var kinds = new List<EnumAICharacterType>();
            // Collects each living attacker kind once, so the pick is even between kinds, not
            // units: ten soldiers and one tank give each kind one chance in two.
            foreach (var u in m_attacker_troop_list)
                if (u.GetCurState() != EnumAICharacterState.Die && !kinds.Contains(u.GetCharacterType())) kinds.Add(u.GetCharacterType());
            // Draws from the battle's seeded source, and only when some attacker lives. Adding or
            // removing a draw here shifts every later draw of a replayed seed.
            if (kinds.Count > 0) RTSBattleSoundMgr.PlaySignalSkillDub(kinds[GetRandom().Range(0, kinds.Count)]);
        }
        return component;

        // Shared set-up for kinds without coefficients. The other numbers are captured from the
        // enclosing method, and scale and linked numbers are fixed at 1, 0 and 0.
        T Plain<T>(int v) where T : AISkillBase, new()
        {
            var c = skill.AddComponent<T>();
            c.Init(this, location, range, duration, rate, type, v, 1, 0, 0);
            return c;
        }

        // The attack-speed kinds go through here because they alone receive the record's scale and
        // its linked value and rate.
        T Speed<T>() where T : AISkillBase, new()
        {
            var c = skill.AddComponent<T>();
            c.Init(this, location, range, duration, rate, type, value, scale, linked_value, linked_rate);
            return c;
        }
    }

    /// <summary>A fallen unit with a bonus announces its points to the scripts at its screen point; their answer adds them.</summary>
    public void AddCommandPoint(int bonus, GameObject obj)
    {
        if (bonus <= 0) return;
        // Without a camera the points are still announced, from the screen's zero point, so the
        // scripts can still credit them.
        var screen = m_camera != null ? m_camera.WorldToScreenPoint(obj.Transform.Position) : Vector3.Zero;
        BattleUtil.NotifyAddCommandPoint(bonus, screen, GetBattleConfig().command_num_fly_time);
    }
}
