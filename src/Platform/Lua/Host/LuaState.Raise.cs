using System.Runtime.InteropServices;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

/// <summary>
/// A bound method ends with a script error without a script wrapper around it: it answers the
/// message and sets <c>lua_error</c> as the thread's return hook, so the interpreter raises the
/// message as the method returns, with no managed frame left to cross. Whoever catches the error
/// takes the hook away again: the host's protected calls and resumes, and the handler that the
/// scripts' pcall and xpcall get.
/// </summary>
public sealed partial class LuaState
{
    private const int MaskReturn = 1 << 1;

    private static readonly CFunction s_clearRaise = ClearRaiseFunction;

    [LibraryImport("lua54", EntryPoint = "lua_gethookmask")]
    private static partial int GetHookMask(IntPtr l);

    [LibraryImport("lua54", EntryPoint = "lua_gethook")]
    private static partial IntPtr GetHook(IntPtr l);

    /// <summary>Ends the C function with the message on top of the stack as its error (after <see cref="LeaveManaged"/>).</summary>
    internal int RaiseOnReturn(IntPtr thread)
    {
        // While the host ends the call, the raise at every instruction stays set beside it.
        if (_interrupt is null) SetHookNative(thread, s_raise, MaskReturn, 0);
        else SetHookNative(thread, s_raise, MaskReturn | MaskCount, 1);
        return 1;
    }

    /// <summary>Takes away a raise set for a return that an error unwound instead; true when there was one.</summary>
    internal static bool ClearRaise(IntPtr thread)
    {
        int mask = GetHookMask(thread);
        if ((mask & MaskReturn) == 0 || GetHook(thread) != s_raise) return false;
        if ((mask & MaskCount) != 0) SetHookNative(thread, s_raise, MaskCount, 1);
        else SetHookNative(thread, IntPtr.Zero, 0, 0);
        return true;
    }

    private void OpenClearRaise()
    {
        _lua.RawGetInteger(KeraLua.LuaRegistry.Index, _bindingRef);
        _lua.PushCFunction(s_clearRaise);
        _lua.SetField(-2, "clearraise");
        _lua.Pop(1);
    }

    // The handler of the scripts' pcall, and the first step of their xpcall's: (e) gives e and
    // whether the error came from such a raise (then hooks are off until the error is caught).
    private static int ClearRaiseFunction(IntPtr p)
    {
        bool raised = ClearRaise(p);
        LuaNative.PushBoolean(FromHandle(p).l, raised);
        return 2;
    }
}
