namespace Rampart.Client.Data;

/// <summary>The result of a requirement check with what is lacking.</summary>
public struct CheckRequirement
{
    public int m_check_result;
    public ulong m_lack_classify;
    public int m_time;
    public int m_max_gem_cost;
    public List<Requirement> m_require_list;

    public CheckRequirement(int check_result)
    {
        m_check_result = check_result;
        m_lack_classify = 0;
        m_time = 0;
        m_max_gem_cost = 0;
        m_require_list = new List<Requirement>();
    }
}
