using Rampart.Client.Core;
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

internal static class TabSwitch
{
    public static void Show(List<Transform> tabs, Transform? obj)
    {
        foreach (var t in tabs)
            if (t != null) Util.SetActive(t, obj != null && t == obj);
    }

    public static void Show(List<Transform> tabs, string? name)
    {
        foreach (var t in tabs)
            if (t != null) Util.SetActive(t, !string.IsNullOrEmpty(name) && t.GameObject.Name == name);
    }
}
