using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

/// <summary>
/// The two 5.1 functions the prelude cannot write in Lua: <c>getfenv</c>, which must see its
/// caller even from a tail call (a Lua function there would replace the caller's frame, a C
/// function does not), and <c>newproxy</c>, which makes a bare userdata.
/// </summary>
public sealed partial class LuaState
{
    private static readonly CFunction s_getfenv = GetFenv;
    private static readonly CFunction s_newproxy = NewProxy;

    private void OpenCompatNatives()
    {
        _lua.PushCFunction(s_getfenv);
        _lua.SetGlobal("getfenv");
        // The metatables newproxy made, weakly keyed: only those may be shared with newproxy(proxy).
        _lua.NewTable();
        _lua.NewTable();
        _lua.PushString("k");
        _lua.SetField(-2, "__mode");
        _lua.SetMetaTable(-2);
        _lua.PushCClosure(s_newproxy, 1);
        _lua.SetGlobal("newproxy");
    }

    // getfenv([f]): f a function, or a level (1, the default, is the caller; 0 the globals).
    private static int GetFenv(IntPtr p)
    {
        var (l, st) = FromHandle(p);
        int strict = st.EnterManaged(p);
        string? error = null;
        try
        {
            if (l.Type(1) != LuaType.Function)
            {
                long level = 1;
                if (l.Type(1) is not (LuaType.None or LuaType.Nil))
                {
                    if (!l.IsNumber(1)) error = "number expected, got " + l.TypeName(l.Type(1));
                    else level = l.ToInteger(1);
                }
                if (error is null && level < 0) error = "level must be non-negative";
                if (error is null && level == 0)
                {
                    l.PushGlobalTable();
                    return 1;
                }
                var ar = new LuaDebug();
                if (error is null && (level > int.MaxValue || l.GetStack((int)level, ref ar) == 0)) error = "invalid level";
                if (error is not null)
                {
                    l.Where(1);
                    string where = l.ToString(-1) ?? "";
                    l.Pop(1);
                    RaiseError(l, st, where + "bad argument #1 to 'getfenv' (" + error + ")");
                    return st.RaiseOnReturn(p);
                }
                l.GetInfo("f", ref ar);
                l.Replace(1);
            }
            // A Lua function's environment is its _ENV upvalue; one without it, or a C function, sees the globals.
            for (int i = 1; ; i++)
            {
                string? name = l.GetUpValue(1, i);
                if (name is null) break;
                if (name == "_ENV") return 1;
                l.Pop(1);
            }
            l.PushGlobalTable();
            return 1;
        }
        finally { st.LeaveManaged(p, strict); }
    }

    // newproxy([false | true | proxy]): a userdata without a metatable, with a new empty one, or
    // sharing another proxy's. The metatable starts without __gc, so such a proxy never gets a finaliser.
    private static int NewProxy(IntPtr p)
    {
        var (l, st) = FromHandle(p);
        int strict = st.EnterManaged(p);
        try
        {
            l.SetTop(1);
            l.NewUserData(0);
            if (!l.ToBoolean(1)) return 1;
            if (l.Type(1) == LuaType.Boolean)
            {
                l.NewTable();
                l.PushCopy(-1);
                l.PushBoolean(true);
                l.RawSet(KeraLua.Lua.UpValueIndex(1));
            }
            else
            {
                bool proxy = false;
                if (l.GetMetaTable(1))
                {
                    l.PushCopy(-1);
                    proxy = l.RawGet(KeraLua.Lua.UpValueIndex(1)) != LuaType.Nil;
                    l.Pop(1);
                }
                if (!proxy)
                {
                    l.SetTop(0);
                    l.Where(1);
                    string where = l.ToString(-1) ?? "";
                    l.Pop(1);
                    RaiseError(l, st, where + "bad argument #1 to 'newproxy' (boolean or proxy expected)");
                    return st.RaiseOnReturn(p);
                }
            }
            l.SetMetaTable(2);
            return 1;
        }
        finally { st.LeaveManaged(p, strict); }
    }
}
