using System.Runtime.InteropServices;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

/// <summary>
/// coroutine.resume (and the wrap made on it in the sandbox) run through here, so the watchdog
/// knows which coroutines are running and can reach one that spins.
/// </summary>
public sealed unsafe partial class LuaState
{
    private static readonly CFunction s_resume = Resume;

    [LibraryImport("lua54", EntryPoint = "lua_tothread")]
    private static partial IntPtr ToThread(IntPtr l, int idx);

    [LibraryImport("lua54", EntryPoint = "lua_checkstack")]
    private static partial int CheckStack(IntPtr l, int n);

    [LibraryImport("lua54", EntryPoint = "lua_xmove")]
    private static partial void XMove(IntPtr from, IntPtr to, int n);

    [LibraryImport("lua54", EntryPoint = "lua_resume")]
    private static partial int ResumeNative(IntPtr co, IntPtr from, int nargs, out int nresults);

    [LibraryImport("lua54", EntryPoint = "lua_rotate")]
    private static partial void Rotate(IntPtr l, int idx, int n);

    /// <summary>The binding's resume: (co, ...) gives true and what the coroutine yields or returns, or false and its error.</summary>
    private void OpenTracedResume()
    {
        _lua.RawGetInteger(KeraLua.LuaRegistry.Index, _bindingRef);
        _lua.PushCFunction(s_resume);
        _lua.SetField(-2, "resume");
        _lua.Pop(1);
    }

    // As the coroutine library's resume; the sandbox checks the argument is a thread first.
    private static int Resume(IntPtr p)
    {
        var (l, st) = FromHandle(p);
        int strict = st.EnterManaged(p);
        try { return st.ResumeTracked(l); }
        finally { st.LeaveManaged(p, strict); }
    }

    private int ResumeTracked(KeraLua.Lua l)
    {
        IntPtr p = l.Handle, co = ToThread(p, 1);
        int narg = LuaNative.GetTop(l) - 1;
        int status, nres = 0;
        if (CheckStack(co, narg) == 0)
        {
            l.PushBoolean(false);
            l.PushString("too many arguments to resume");
            return 2;
        }
        XMove(p, co, narg);
        _watchdog!.Enter(co);
        int saved = _alloc->Strict;
        // An error in the coroutine (the time limit's too) unwinds into the resume only: native frames.
        _alloc->Strict = 1;
        try { status = ResumeNative(co, p, narg, out nres); }
        finally
        {
            _alloc->Strict = saved;
            _watchdog.Leave();
        }
        if (status is 0 or 1)   // ended or yielded
        {
            if (CheckStack(p, nres + 1) == 0)
            {
                KeraLua.Lua.FromIntPtr(co).Pop(nres);
                l.PushBoolean(false);
                l.PushString("too many results to resume");
                return 2;
            }
            LuaNative.PushBoolean(l, true);
            XMove(co, p, nres);
            return nres + 1;
        }
        // The error is on the coroutine (on this thread itself when it resumed itself).
        XMove(co, p, 1);
        ClearRaise(co);
        LuaNative.PushBoolean(l, false);
        Rotate(p, -2, 1);
        return 2;
    }
}
