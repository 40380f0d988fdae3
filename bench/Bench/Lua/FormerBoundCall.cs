using System.Reflection;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>
/// A bound method as it was once entered: a C function made from a delegate, the arguments' kinds
/// keyed and looked up among the known call shapes, then the overload's compiled call reading each
/// argument again. <see cref="Push"/> makes such a function for a method a state already exports.
/// </summary>
internal static class FormerBoundCall
{
    private static readonly KeraLua.LuaFunction s_invoke = InvokeMethod;

    /// <summary>Replaces the global <paramref name="global"/> by the former entry to the bound function <paramref name="bound"/> ("Class.Method").</summary>
    public static void Push(LuaState lua, string bound, string global)
    {
        var l = lua.Native;
        l.DoString("return " + bound);
        l.GetUpValue(-1, 1);                       // the method set's number
        l.PushCClosure(s_invoke, 1);
        l.SetGlobal(global);
        l.Pop(1);
    }

    private static int InvokeMethod(IntPtr p)
    {
        var (l, st) = LuaState.FromHandle(p);
        int strict = st.EnterManaged(p);
        int n;
        bool raise = false;
        try
        {
            var set = ClassInfo.Set((int)LuaNative.ToInteger(l, KeraLua.Lua.UpValueIndex(1)));
            st.CallHook?.Invoke(set.FullName);
            n = Invoke(l, st, set);
            if (n < 0) { n = -n; raise = true; }
        }
        catch (Exception e) { n = LuaState.RaiseError(l, st, e.Message); raise = true; }
        finally { st.LeaveManaged(p, strict); }
        if (raise) return st.RaiseOnReturn(p);
        if (n == 0) { l.PushNil(); n = 1; }
        return n;
    }

    private static int Invoke(KeraLua.Lua l, LuaState st, MethodSet set)
    {
        var tr = st.Translator;
        var method0 = set.Overloads[0];
        int first = 1;
        object? target = null;
        if (!method0.IsStatic && method0 is not ConstructorInfo)
        {
            target = tr.ToUserObject(l, 1);
            if (target is null || !method0.DeclaringType!.IsInstanceOfType(target))
                return -LuaState.RaiseError(l, st, "invalid arguments to method: " + set.FullName);
            first = 2;
        }
        int count = LuaNative.GetTop(l) - first + 1;
        int pick = set.ChooseCached(l, tr, first, count);
        if (pick < 0) return -LuaState.RaiseError(l, st, "invalid arguments to method: " + set.FullName);
        if (count == set.Parameters[pick].Length && set.Compiled(pick) is { } call) return call(l, tr, first, target);
        throw new NotSupportedException("the former entry is kept for compiled calls only");
    }
}
