using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>A tab group whose tabs are set in the template.</summary>
public class TabGroupGameobject : Behaviour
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

    public void SetTab(Transform? obj) => TabSwitch.Show(m_tab, obj);

    public void SetTab(string? obj) => TabSwitch.Show(m_tab, obj);
}
