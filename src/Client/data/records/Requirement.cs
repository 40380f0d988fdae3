/*
 * Holds one requirement by value; CheckRequirement keeps these in m_require_list, so a copy read
 * from that list must be written back after a change.
 */
namespace Rampart.Client.Data;

/// <summary>One requirement of a check; ids and amounts start at −1 ("none").</summary>
public struct Requirement
{
    public int m_type;
    public string m_name;
    public int m_id;
    public int m_require;
    public long m_throne_research_resource_require;
    public long m_own;
    public string m_desc;
    public string m_icon_name;
    public bool m_meeted;
    public bool m_is_the_limit;
    public float m_reduce_resource;

    /// <summary>
    /// Only this constructor sets the −1 and empty-text start values; default(Requirement) has
    /// zeros and null strings.
    /// </summary>
    public Requirement(bool m_is_limit)
    {
        m_type = -1;
        m_name = "";
        m_id = -1;
        m_require = -1;
        m_throne_research_resource_require = -1;
        m_own = -1;
        m_desc = "";
        m_icon_name = "";
        m_meeted = false;
        m_is_the_limit = m_is_limit;
        m_reduce_resource = 0f;
    }
}
