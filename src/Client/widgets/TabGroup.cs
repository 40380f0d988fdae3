using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Shows one of its tabs, by transform or by name, and hides the others.</summary>
public class TabGroup
{
    public List<Transform> m_tab = new();

    public void AddTab(Transform? obj)
    {
        if (obj != null) m_tab.Add(obj);
    }

    public void DelTab(Transform? obj)
    {
        if (obj != null) m_tab.Remove(obj);
    }

    public void DelAll() => m_tab.Clear();

    public void SetTab(Transform? obj) => TabSwitch.Show(m_tab, obj);

    public void SetTab(string? obj) => TabSwitch.Show(m_tab, obj);
}
