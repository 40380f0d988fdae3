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

    // Allocates (the string), so it keeps the transition.
    [LibraryImport(Library, EntryPoint = "lua_pushlstring")]
    private static unsafe partial IntPtr PushLStringNative(IntPtr l, byte* s, nuint len);

    /// <summary>Pushes a copy of <paramref name="bytes"/> as a string.</summary>
    public static unsafe void PushBytes(KeraLua.Lua l, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* p = bytes) PushLStringNative(l.Handle, p, (nuint)bytes.Length);
    }

    // Allocates (the closure), so it keeps the transition.
    [LibraryImport(Library, EntryPoint = "lua_pushcclosure")]
    private static partial void PushCClosureNative(IntPtr l, IntPtr fn, int n);

    /// <summary>Pushes a C function given as a native entry point, with the top <paramref name="upvalues"/> values as its upvalues.</summary>
    public static void PushCClosure(KeraLua.Lua l, IntPtr fn, int upvalues) => PushCClosureNative(l.Handle, fn, upvalues);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static LuaType Type(KeraLua.Lua l, int idx) => (LuaType)TypeOf(l.Handle, idx);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool IsInteger(KeraLua.Lua l, int idx) => IsIntegerNative(l.Handle, idx) != 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static long ToInteger(KeraLua.Lua l, int idx) => ToIntegerNative(l.Handle, idx, IntPtr.Zero);

    /// <summary>A number as an integer when it is one or a float of exact integer value; false for other floats. (A numeric string also converts: check the type first.)</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe bool TryToInteger(KeraLua.Lua l, int idx, out long value)
    {
        int isNumber;
        value = ToIntegerNative(l.Handle, idx, (IntPtr)(&isNumber));
        return isNumber != 0;
    }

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
