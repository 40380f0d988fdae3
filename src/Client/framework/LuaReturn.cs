namespace Rampart.Client.Framework;

/// <summary>
/// The result of a script handler and of a returning delivery: whether a handler took the
/// message, whether it goes no further (no listener, no router), and a value for the broadcaster.
/// </summary>
public struct LuaReturn
{
    public bool m_is_handled;
    public bool m_is_cut;
    public object? m_ret;

    public LuaReturn(bool is_handled, bool is_cut)
    {
        m_is_handled = is_handled;
        m_is_cut = is_cut;
        m_ret = null;
    }

    public static LuaReturn Empty => default;

    public override readonly string ToString() => $"LuaReturn(handled={m_is_handled}, cut={m_is_cut}, ret={m_ret ?? "null"})";
}
