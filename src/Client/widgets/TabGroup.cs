using Rampart.Engine;

namespace Rampart.Client;

/// <summary>A list of tab transforms of which one at a time is shown.</summary>
public class TabGroup
{
    public readonly List<Transform> m_tab_list = new();

    public void AddTab(Transform? tab)
    {
        if (tab != null) m_tab_list.Add(tab!);
    }

    /// <summary>Shows exactly the listed tab of that name; a none or empty name hides all.</summary>
    public void SetTab(string? name)
    {
        foreach (var t in m_tab_list)
            if (t != null) Util.SetActive(t, !string.IsNullOrEmpty(name) && t.Name == name);
    }

    /// <summary>Shows exactly the listed tab that is that transform.</summary>
    public void SetTab(Transform? tab)
    {
        foreach (var t in m_tab_list)
            if (t != null) Util.SetActive(t, tab != null && ReferenceEquals(t, tab));
    }
}
