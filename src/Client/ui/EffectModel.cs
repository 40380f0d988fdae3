/*
 * Builds the input for collect effects and turns it into briefs. The GetSimpleCollectParam and
 * GetResearchCollectParam methods fill a CollectEffectParam, and the two list builders then run
 * its rewards through ParseReward, which picks the effect kind. Err marks a reward with nothing to
 * show, and the builders drop it except in a lucky bag. The free-map cache and the playing flag
 * live in a State object held by ClientState, and Init clears only the cache.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>Turns collected rewards and buffs into collect-effect briefs: kind, start, scale and end of each.</summary>
public static class EffectModel
{
    /// <summary>
    /// The one buff id that produces an effect; the builder skips buffs with other ids.
    /// </summary>
    private const int ForceBuff = 84;

    /// <summary>A transform cache over the free-map scene, looked up again on every call until the scene is there.</summary>
    public static TransContainer? free_map_trans_container
    {
        get
        {
            var s = ClientState.Of<State>();
            if (s.FreeMap != null) return s.FreeMap;
            var scene = GameObject.Find("FreeMap_scene");
            if (scene == null) return null;
            // Stored only once the scene is found, so a failed lookup is not remembered.
            return s.FreeMap = new TransContainer(scene.Transform);
        }
    }

    public static bool m_is_playing_tween { get => ClientState.Of<State>().Playing; set => ClientState.Of<State>().Playing = value; }

    /// <summary>
    /// Drops the cached container, so the next read searches for the scene again instead of using
    /// the old scene's transforms.
    /// </summary>
    public static void Init() => ClientState.Of<State>().FreeMap = null;

    public static AGE_TYPE GetCurrentAge() => AGE_TYPE.AGE_5;

    public static AGE_TYPE GetMaxAge() => Enum.GetValues<AGE_TYPE>().Max();

    /// <summary>
    /// Stops at the highest age: with the current age at AGE_5, which is also the maximum, the
    /// result is AGE_5 and not an undefined 6.
    /// </summary>
    public static AGE_TYPE GetNextAge()
    {
        var current = GetCurrentAge();
        return current == GetMaxAge() ? current : current + 1;
    }

    /// <summary>
    /// The cast keeps the low 32 bits without throwing, so 4294967297 (2^32 + 1) is treated as 1
    /// and gives RESOURCE_FOOD. Ids outside 0 to 4, negative ones included, give GEMS.
    /// </summary>
    public static COLLECT_EFFECT_TYPE GetResourceCollectType(long resource_id) => unchecked((int)resource_id) switch
    {
        0 => COLLECT_EFFECT_TYPE.RESOURCE_GOLD,
        1 => COLLECT_EFFECT_TYPE.RESOURCE_FOOD,
        2 => COLLECT_EFFECT_TYPE.RESOURCE_WOOD,
        3 => COLLECT_EFFECT_TYPE.RESOURCE_STONE,
        4 => COLLECT_EFFECT_TYPE.RESOURCE_IRON,
        _ => COLLECT_EFFECT_TYPE.GEMS,
    };

    /// <summary>
    /// A null reward becomes Err, while an unlisted type becomes OTHER. For LORD_EXP the brief
    /// carries no reward, only the kind HERO_EXP. Scale and play_immediately are left for the
    /// caller to set.
    /// </summary>
    public static CollectEffectBrief ParseReward(Vector3 start, Reward? reward, Vector3 end)
    {
        var (type, shown) = reward?.m_type switch
        {
            null => (COLLECT_EFFECT_TYPE.Err, (Reward?)null),
            Reward.ITEM => (COLLECT_EFFECT_TYPE.ITEM, reward),
            Reward.GEM => (COLLECT_EFFECT_TYPE.GEMS, reward),
            Reward.HONOR or Reward.TROOP => (COLLECT_EFFECT_TYPE.OTHER, reward),
            Reward.RESOURCE => (GetResourceCollectType(reward.m_id), reward),
            Reward.LORD_EXP => (COLLECT_EFFECT_TYPE.HERO_EXP, null),
            Reward.EQUIP_CRYSTAL => (COLLECT_EFFECT_TYPE.CRYSTAL, reward),
            Reward.SCROLL => (COLLECT_EFFECT_TYPE.SCROLL, reward),
            _ => (COLLECT_EFFECT_TYPE.OTHER, reward),
        };
        return new CollectEffectBrief { collect_efffect_type = type, screen_pos_start = start, reward = shown, init_wrold_pos_end = end };
    }

    /// <summary>
    /// A null buff compares unequal to ForceBuff and so gives Err.
    /// </summary>
    public static CollectEffectBrief ParseBuffReward(Vector3 start, BuffReward? buff) => new()
    {
        collect_efffect_type = buff?.m_id == ForceBuff ? COLLECT_EFFECT_TYPE.FORCE : COLLECT_EFFECT_TYPE.Err,
        screen_pos_start = start,
    };

    /// <summary>
    /// Rewards in list order, then the force buffs. A lucky bag's rewards start at their own point;
    /// where its start list is shorter than the rewards, the others start at the common start.
    /// </summary>
    public static List<CollectEffectBrief> GetCollectEffectBriefList(CollectEffectParam p)
    {
        var list = new List<CollectEffectBrief>();
        for (int i = 0; p.reward_list is not null && i < p.reward_list.Count; i++)
        {
            var reward = p.reward_list[i];
            var brief = ParseReward(p.screen_pos_start, reward, p.screen_pos_end);
            // The bag overrides whatever kind ParseReward chose, Err included, so even a null
            // reward keeps its brief and the bag yields one brief per list entry. The reward is
            // put back because ParseReward drops it for LORD_EXP.
            if (p.m_is_lucky_bag)
            {
                brief.collect_efffect_type = COLLECT_EFFECT_TYPE.LUCKY_BAG;
                brief.screen_pos_start = StartAt(p, i);
                brief.reward = reward;
                brief.m_end_pos_need_move = p.m_end_pos_need_move;
            }
            else if (brief.collect_efffect_type == COLLECT_EFFECT_TYPE.Err) continue;
            brief.scale_start = p.scale_start;
            brief.play_immediately = p.play_immediately;
            list.Add(brief);
        }
        foreach (var buff in p.buff_list ?? new List<BuffReward>())
        {
            // A null entry is skipped here too, since a null id is not equal to ForceBuff.
            if (buff?.m_id != ForceBuff) continue;
            list.Add(new CollectEffectBrief
            {
                collect_efffect_type = COLLECT_EFFECT_TYPE.FORCE, screen_pos_start = p.screen_pos_start,
                scale_start = p.scale_start, play_immediately = p.play_immediately,
            });
        }
        return list;
    }

    /// <summary>
    /// Gives each reward its own start point, whether or not it is a lucky bag, and ignores
    /// buff_list and the lucky-bag flag.
    /// </summary>
    public static List<CollectEffectBrief> GetCollectEffectBriefListWithPosList(CollectEffectParam p)
    {
        var list = new List<CollectEffectBrief>();
        for (int i = 0; p.reward_list is not null && i < p.reward_list.Count; i++)
        {
            var brief = ParseReward(StartAt(p, i), p.reward_list[i], p.screen_pos_end);
            // Skipping a reward does not shift the others: if entry 0 is null, entry 1 still
            // starts at starts[1].
            if (brief.collect_efffect_type == COLLECT_EFFECT_TYPE.Err) continue;
            brief.scale_start = p.scale_start;
            brief.play_immediately = p.play_immediately;
            list.Add(brief);
        }
        return list;
    }

    /// <summary>
    /// With two start points and three rewards, indexes 0 and 1 use their own points and index 2
    /// uses screen_pos_start; a null list sends them all there.
    /// </summary>
    private static Vector3 StartAt(CollectEffectParam p, int i) =>
        p.screen_pos_start_list is { } starts && i < starts.Count ? starts[i] : p.screen_pos_start;

    public static CollectEffectParam GetSimpleCollectParam(Vector3 start, List<Reward>? rewards, List<BuffReward>? buffs, Vector3 end, bool lucky_bag) => new()
    {
        screen_pos_start = start, scale_start = Vector3.One, screen_pos_end = end,
        reward_list = rewards, buff_list = buffs, m_is_lucky_bag = lucky_bag,
    };

    /// <summary>
    /// Sets no common start, so rewards beyond the end of the start list begin at the zero vector.
    /// </summary>
    public static CollectEffectParam GetSimpleCollectParam(List<Vector3>? starts, List<Reward>? rewards, List<BuffReward>? buffs, Vector3 end,
        bool lucky_bag, bool move_end) => new()
    {
        screen_pos_start_list = starts, scale_start = Vector3.One, screen_pos_end = end,
        reward_list = rewards, buff_list = buffs, m_is_lucky_bag = lucky_bag, m_end_pos_need_move = move_end,
    };

    public static CollectEffectParam GetBuildingCollectParam(int position_id) => default;

    /// <summary>
    /// Starts the effect where the free-map root appears on screen through the scene camera. The
    /// result holds no rewards, so the caller has to add them before building briefs.
    /// </summary>
    public static CollectEffectParam GetResearchCollectParam(int position_id, int research_id, int research_level)
    {
        var container = free_map_trans_container;
        var cam = container?.Item("scene_camera")?.gameObject?.GetComponent<Camera>();
        // Without the scene, its root or the camera, the result is all defaults, with a scale of
        // zero instead of one.
        if (container?.m_root == null || cam == null) return default;
        return new CollectEffectParam { screen_pos_start = cam.WorldToScreenPoint(container.m_root.Position), scale_start = Vector3.One };
    }

    private sealed class State
    {
        public TransContainer? FreeMap;
        public bool Playing;
    }
}
