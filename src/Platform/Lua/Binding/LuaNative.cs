using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Rampart.Lua;

/// <summary>
/// The few interpreter calls a bound call makes for every argument, declared without the
/// managed-to-native transition: each only reads or writes a stack slot, never allocates in the
/// interpreter (so no collector, no finaliser calls back into C#), never blocks and never raises.
/// </summary>
internal static partial class LuaNative
{
    private const string Library = "lua54";

    [LibraryImport(Library, EntryPoint = "lua_type"), SuppressGCTransition]
    private static partial int TypeOf(IntPtr l, int idx);

    [LibraryImport(Library, EntryPoint = "lua_isinteger"), SuppressGCTransition]
    private static partial int IsIntegerNative(IntPtr l, int idx);

    [LibraryImport(Library, EntryPoint = "lua_tointegerx"), SuppressGCTransition]
    private static partial long ToIntegerNative(IntPtr l, int idx, IntPtr isNumber);

    [LibraryImport(Library, EntryPoint = "lua_tonumberx"), SuppressGCTransition]
    private static partial double ToNumberNative(IntPtr l, int idx, IntPtr isNumber);

    [LibraryImport(Library, EntryPoint = "lua_toboolean"), SuppressGCTransition]
    private static partial int ToBooleanNative(IntPtr l, int idx);

    [LibraryImport(Library, EntryPoint = "lua_gettop"), SuppressGCTransition]
    private static partial int GetTopNative(IntPtr l);

    [LibraryImport(Library, EntryPoint = "lua_pushinteger"), SuppressGCTransition]
    private static partial void PushIntegerNative(IntPtr l, long n);

    [LibraryImport(Library, EntryPoint = "lua_pushnumber"), SuppressGCTransition]
    private static partial void PushNumberNative(IntPtr l, double n);

    [LibraryImport(Library, EntryPoint = "lua_pushboolean"), SuppressGCTransition]
    private static partial void PushBooleanNative(IntPtr l, int b);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaType Type(KeraLua.Lua l, int idx) => (LuaType)TypeOf(l.Handle, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsInteger(KeraLua.Lua l, int idx) => IsIntegerNative(l.Handle, idx) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ToInteger(KeraLua.Lua l, int idx) => ToIntegerNative(l.Handle, idx, IntPtr.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double ToNumber(KeraLua.Lua l, int idx) => ToNumberNative(l.Handle, idx, IntPtr.Zero);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool ToBoolean(KeraLua.Lua l, int idx) => ToBooleanNative(l.Handle, idx) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int GetTop(KeraLua.Lua l) => GetTopNative(l.Handle);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushInteger(KeraLua.Lua l, long n) => PushIntegerNative(l.Handle, n);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushNumber(KeraLua.Lua l, double n) => PushNumberNative(l.Handle, n);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void PushBoolean(KeraLua.Lua l, bool b) => PushBooleanNative(l.Handle, b ? 1 : 0);
}
