/*
 * Holds copies of one configuration entry's values; RTSEffectMgr.Init makes one per mapped name,
 * so names of the same entry share a template and its pool.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>One logical name's template and timing.</summary>
public sealed class RTSEffectInfo
{
    public string m_effect_prefab_name;
    public bool m_reusability;
    /// <summary>
    /// Counted in game time once the effect is handed out; 0 still lasts until the next frame.
    /// </summary>
    public float m_duration;
    public float m_delay;

    public RTSEffectInfo(string name, float duration, bool reusability, float delay)
    {
        m_effect_prefab_name = name;
        m_duration = duration;
        m_reusability = reusability;
        m_delay = delay;
    }

    public RTSEffectInfo(RTSEffectConfigInfo info) : this(info.name, info.duration, info.reusability, info.delay) { }

    public string PrefabName => m_effect_prefab_name;
    public bool Reusability => m_reusability;
    public float Duration => m_duration;
    public float Delay => m_delay;
}
