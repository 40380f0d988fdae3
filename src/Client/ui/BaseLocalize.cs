using Rampart.Client.Core;

namespace Rampart.Client.Ui;

/// <summary>Every enabled <see cref="StaticLocalize"/>, and the one lookup they localise through.</summary>
public static class BaseLocalize
{
    public delegate string GetFunc(string key);

    public static List<StaticLocalize> m_need_localize => ClientState.Of<State>().List;

    public static GetFunc? GetLabel { get => ClientState.Of<State>().Get; private set => ClientState.Of<State>().Get = value; }

    /// <summary>Appended without a check: a component enabled twice is listed twice.</summary>
    public static void AddLocalize(StaticLocalize c) => m_need_localize.Add(c);

    public static void RemoveLocalize(StaticLocalize c) => m_need_localize.Remove(c);

    public static void LocalizeAll()
    {
        foreach (var c in m_need_localize.ToArray()) if (c != null) c.OnLocalize();
    }

    public static void SetGet(GetFunc? get) => GetLabel = get;

    private sealed class State
    {
        public readonly List<StaticLocalize> List = new();
        public GetFunc? Get;
    }
}
