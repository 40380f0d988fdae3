using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Rampart.Lua;

namespace Rampart.Bench.Lua;

/// <summary>
/// The comparison the script benchmarks keep: a count hook on the state's main thread for every
/// 10,000 instructions, whose callback looks at the clock, as the time limit once worked; and the
/// script wrapper bound methods were once called through.
/// </summary>
internal static unsafe partial class FormerCountHook
{
    [LibraryImport("lua54", EntryPoint = "lua_sethook")]
    private static partial void SetHook(IntPtr l, IntPtr f, int mask, int count);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnCount(IntPtr l, IntPtr ar) => GC.KeepAlive(Environment.TickCount64);

    public static void Set(LuaState lua) =>
        SetHook(lua.Native.Handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&OnCount, 1 << 3, 10_000);

    /// <summary>Script text making <c>wrapped(f)</c>: the former wrapper of a bound method giving one value.</summary>
    public const string Wrapper = @"
        local E = setmetatable({}, { __tostring = function() return 'binding error marker' end })
        function wrapped(cf) return function(...) local r, m = cf(...) if rawequal(r, E) then error(m, 0) end return r end end";
}
