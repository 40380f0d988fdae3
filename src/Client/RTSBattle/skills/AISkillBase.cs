using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// A released skill: a short-lived component on an object of its own, holding the skill's numbers
/// and running its life on timed calls (start, repeated ticks, end).
/// </summary>
public class AISkillBase : Behaviour
{
    protected BattleSceneMgr? m_battle_mgr;
    /// <summary>The battle as the skill asks it; the skill's code goes through this, not the manager.</summary>
    protected IBattleContext? Battle => m_battle_mgr;
    protected Grid? m_grid_location;
    protected int m_type;
    protected int m_range;
    protected float m_duration;
    protected float m_rate;
    protected int m_value;
    protected string m_effect_name = "";
    protected GameObject? m_effect;
    protected float m_scale;
    protected int m_associate_skill_value;
    protected float m_associate_skill_rate;

    /// <summary>Kinds 7 to 9 are released as soon as they are chosen; every other kind needs a ground click.</summary>
    public static bool IsSkillReleaseNeedClickGround(int type) => type < 7 || type > 9;

    public static bool IsSkillReleaseNeedClickGround(EnumAISkillType type) => IsSkillReleaseNeedClickGround((int)type);

    public virtual void Init(BattleSceneMgr? battle_mgr, Grid? location, int range, float duration, float rate, int type, int value,
        float scale, int associate_skill_value, float associate_skill_rate)
    {
        m_battle_mgr = battle_mgr;
        m_grid_location = location;
        m_range = range;
        m_duration = duration;
        m_rate = rate;
        m_type = type;
        m_value = value;
        m_scale = scale;
        m_associate_skill_value = associate_skill_value;
        m_associate_skill_rate = associate_skill_rate;
        m_effect_name = "skill_" + type;
    }

    public virtual void UnInit()
    {
        m_battle_mgr = null;
        m_grid_location = null;
    }

    public virtual void Begin()
    {
        StartEffect();
        if (m_rate > 0) InvokeRepeating(nameof(TakeEffect), m_rate, m_rate);
        Invoke(nameof(EndSkill), m_duration);
    }

    public virtual void StartEffect()
    {
        LoadEffect(m_effect_name, Transform, removeAfterDuration: false, null);
        m_effect = FindEffect(Transform, m_effect_name);
    }

    public virtual void TakeEffect() { }

    public virtual void OnEndSkill()
    {
        ReleaseEffect(m_effect);
        m_effect = null;
    }

    public void EndSkill()
    {
        CancelInvoke();
        OnEndSkill();
        UnInit();
        if (!IsDestroyed) Destroy(GameObject);
    }

    public Grid? GetLocation() => m_grid_location;
    public int GetRange() => m_range;
    public int GetSkillType() => m_type;
    public float GetDuration() => m_duration;
    public float GetRate() => m_rate;
    public int GetValue() => m_value;
    public float GetScale() => m_scale;
    public GameObject? GetEffect() => m_effect;

    /// <summary>The centre of the cell the skill sits on; the origin when it has none.</summary>
    protected Vector3 Centre => m_grid_location?.Pos ?? Vector3.Zero;

    /// <summary>The unit stands within the skill's radius (edge included).</summary>
    public bool InSkillScope(AICharacterBase unit) =>
        BattleUtil.GetSqrDistance(Centre, unit.Transform.Position) <= BattleUtil.GridLengthToSqrWorldLength(m_range);

    /// <summary>The unit stands strictly inside the skill's radius.</summary>
    protected bool InRange(AICharacterBase unit) =>
        BattleUtil.GetSqrDistance(Centre, unit.Transform.Position) < BattleUtil.GridLengthToSqrWorldLength(m_range);

    /// <summary>
    /// The skill's circle (radius <see cref="m_range"/> cells, as for <see cref="InRange"/>) meets the
    /// unit's footprint. The circle test takes cells: handing it world units would widen the circle
    /// fivefold, and a small strike would hit the whole base.
    /// </summary>
    protected bool InArea(Vector3 centre, AICharacterBase unit) =>
        BattleUtil.IsCircleIntersectRect(centre, m_range, unit);

    protected static bool IsDead(AICharacterBase u) => u.GetCurState() == EnumAICharacterState.Die;

    // ---- effects through the battle's effect manager (absent outside a battle scene) ----

    /// <summary>Requests an effect under the parent; skill effects arrive at once.</summary>
    protected static void LoadEffect(string name, Transform parent, bool removeAfterDuration, Action<GameObject?>? loaded)
    {
        if (RTSEffectMgr.Instance is { } mgr) mgr.GetEffect(name, parent, removeAfterDuration, go => loaded?.Invoke(go), null);
        else loaded?.Invoke(null);
    }

    protected static void ReleaseEffect(GameObject? effect)
    {
        if (effect == null) return;
        if (RTSEffectMgr.Instance is { } mgr) mgr.DestoryEffect(effect);
        else GameObject.Destroy(effect);
    }

    protected static float EffectDuration(string name) => RTSEffectMgr.Instance?.GetEffectDuration(name) ?? 0f;
    protected static float EffectDelay(string name) => RTSEffectMgr.Instance?.GetEffectDelay(name) ?? 0f;

    /// <summary>The descendant named "effect_" + name, inactive ones included (breadth-first).</summary>
    protected static GameObject? FindEffect(Transform root, string name)
    {
        string wanted = "effect_" + name;
        var queue = new Queue<Transform>(root.Children);
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            if (t.Name == wanted) return t.GameObject;
            foreach (var c in t.Children) queue.Enqueue(c);
        }
        return null;
    }
}
