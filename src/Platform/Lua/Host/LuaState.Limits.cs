using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KeraLua;

namespace Rampart.Lua;

/// <summary>
/// The limits of served scripts: a time limit per call from C# (a watchdog timer sees a call run
/// long and only then sets a count hook, so the normal path runs without one), a memory cap in the
/// state's allocator, and the stop of the program ending a spinning script.
/// </summary>
public sealed unsafe partial class LuaState
{
    public const double DefaultCallTimeLimitSeconds = 5;
    public const long DefaultMemoryLimit = 512L << 20;

    /// <summary>How long a running call may go on once the program is asked to stop.</summary>
    internal const long StopGraceMs = 500;

    private const int MaskCount = 1 << 3;

    /// <summary>
    /// What the allocator reads, kept in native memory so an allocation never touches a managed
    /// object. <c>Strict</c> is set while only native frames lie above the innermost protected call
    /// from C#: only then may an allocation fail, since a memory error unwinds with a native jump,
    /// which must not cross managed frames.
    /// </summary>
    private struct AllocState
    {
        public long Used;
        public long Limit;
        public int Strict;
    }

    private static readonly IntPtr s_raise = NativeLibrary.GetExport(
        NativeLibrary.Load("lua54", typeof(LuaState).Assembly, null), "lua_error");

    private AllocState* _alloc;
    private long _timeLimitMs = (long)(DefaultCallTimeLimitSeconds * 1000);
    private int _callDepth;
    private string? _interrupt, _entryName;
    private int _bindingRef;
    private CallWatchdog? _watchdog;

    /// <summary>
    /// Wall-clock seconds one call from C# into the scripts may run (calls it makes back into the
    /// scripts count toward it); past it the call ends with a script error naming the function.
    /// 0 or less: no limit.
    /// </summary>
    public double CallTimeLimitSeconds
    {
        get => _timeLimitMs / 1000.0;
        set
        {
            _timeLimitMs = value <= 0 ? 0 : Math.Max(1, (long)(value * 1000));
            _watchdog?.Retime(_timeLimitMs);
        }
    }

    /// <summary>Bytes the scripts may hold; an allocation past it fails with Lua's memory error.</summary>
    public long MemoryLimit
    {
        get => _alloc == null ? 0 : _alloc->Limit;
        set { ThrowIfClosed(); _alloc->Limit = value; }
    }

    /// <summary>Bytes the interpreter holds now (0 once closed).</summary>
    public long MemoryUsed => _alloc == null ? 0 : _alloc->Used;

    /// <summary>
    /// True once the program is to stop (given by the engine side): a call still running half a
    /// second later is ended, so a spinning script cannot hold the program up.
    /// </summary>
    public Func<bool>? StopRequested { get; init; }

    [LibraryImport("lua54", EntryPoint = "lua_setallocf")]
    private static partial void SetAllocator(IntPtr l, IntPtr f, IntPtr ud);

    [LibraryImport("lua54", EntryPoint = "lua_sethook")]
    private static partial void SetHookNative(IntPtr l, IntPtr f, int mask, int count);

    private static IntPtr CountHookPointer => (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)&CountHook;

    /// <summary>The state's allocator: the C library's, as Lua's own, with the cap; then the watchdog.</summary>
    private void InstallLimits()
    {
        _alloc = (AllocState*)NativeMemory.AllocZeroed((nuint)sizeof(AllocState));
        _alloc->Limit = DefaultMemoryLimit;
        // Blocks made so far came from the C library's allocator too, so this one frees them.
        _alloc->Used = _lua.GarbageCollector(LuaGC.Count, 0) * 1024L + _lua.GarbageCollector(LuaGC.Countb, 0);
        SetAllocator(Handle, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, nuint, nuint, IntPtr>)&Allocate, (IntPtr)_alloc);
        _watchdog = new CallWatchdog(this, _timeLimitMs);
    }

    private void FreeLimits()
    {
        NativeMemory.Free(_alloc);
        _alloc = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static IntPtr Allocate(IntPtr ud, IntPtr ptr, nuint osize, nuint nsize)
    {
        var a = (AllocState*)ud;
        long old = ptr == IntPtr.Zero ? 0 : (long)osize;   // without a block, osize names a kind
        if (nsize == 0)
        {
            NativeMemory.Free((void*)ptr);
            a->Used -= old;
            return IntPtr.Zero;
        }
        long grow = (long)nsize - old;
        if (grow > 0 && a->Strict != 0 && a->Used + grow > a->Limit) return IntPtr.Zero;
        void* p = NativeMemory.Realloc((void*)ptr, nsize);
        if (p == null) return grow <= 0 ? ptr : IntPtr.Zero;  // a shrink may keep the old block
        a->Used += grow;
        return (IntPtr)p;
    }

    /// <summary>Entering C# from a script: allocations may not fail, and no error may be raised.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal int EnterManaged(IntPtr thread)
    {
        int saved = _alloc->Strict;
        _alloc->Strict = 0;
        if (_interrupt is not null) SetHookNative(thread, CountHookPointer, MaskCount, 1);
        return saved;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal void LeaveManaged(IntPtr thread, int saved)
    {
        _alloc->Strict = saved;
        if (_interrupt is not null && saved != 0) SetHookNative(thread, s_raise, MaskCount, 1);
    }

    /// <summary>Before a protected call from C#: the outermost one is a new call for the watchdog.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int BeginCall()
    {
        if (_callDepth++ == 0) _watchdog!.CallSerial++;
        int saved = _alloc->Strict;
        _alloc->Strict = 1;
        return saved;
    }

    /// <summary>After it: the message of an ended call, or null; the outermost one takes the hook away.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private string? EndCall(int saved)
    {
        _alloc->Strict = saved;
        string? why = _interrupt;
        if (--_callDepth == 0)
        {
            _entryName = null;
            if (why is not null) ClearInterrupt();
        }
        return why;
    }

    private void ClearInterrupt()
    {
        _interrupt = null;
        SetHookNative(Handle, IntPtr.Zero, 0, 0);
        _lua.RawGetInteger(LuaRegistry.Index, _bindingRef);
        _lua.PushBoolean(false);
        _lua.SetField(-2, "stop");
        _lua.Pop(1);
    }

    /// <summary>Sets the count hook on a thread of this state; the watchdog calls it from its own thread.</summary>
    internal static void ArmHook(IntPtr thread) => SetHookNative(thread, CountHookPointer, MaskCount, 1);

    internal int CallDepth => Volatile.Read(ref _callDepth);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void CountHook(IntPtr thread, IntPtr ar)
    {
        try
        {
            var (l, st) = FromHandle(thread);
            st.OnCount(l);
        }
        catch (Exception e)
        {
            // Nothing may unwind into the interpreter from here.
            Console.Error.WriteLine("[lua] count hook: " + e.Message);
        }
    }

    private void OnCount(KeraLua.Lua l)
    {
        if (_callDepth == 0) { SetHookNative(l.Handle, IntPtr.Zero, 0, 0); return; }
        if (_alloc->Strict == 0) return;   // C# is running: never raise across it
        if (_interrupt is not null) { SetHookNative(l.Handle, s_raise, MaskCount, 1); return; }
        string? why = _watchdog!.Verdict() switch
        {
            CallWatchdog.Stopping => "was ended: the program is stopping",
            CallWatchdog.TimeUp => "ran past the time limit of " + CallTimeLimitSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s",
            _ => null,
        };
        // Set for a call that has ended since: this one runs on without a hook.
        if (why is null) { SetHookNative(l.Handle, IntPtr.Zero, 0, 0); return; }
        _alloc->Strict = 0;
        try
        {
            _interrupt = (_entryName is { } n ? "'" + n + "'" : OutermostFunction()) + " " + why;
            // The message handler gives this text without touching the value raised.
            l.RawGetInteger(LuaRegistry.Index, _bindingRef);
            l.PushString(_interrupt);
            l.SetField(-2, "stop");
            l.Pop(1);
        }
        finally { _alloc->Strict = 1; }
        // The next instruction raises an error (a native function as the hook, so the error's
        // jump crosses no managed frame); every later one too, so a script's pcall cannot keep it.
        // The threads resuming this one raise as they leave the resume (LeaveManaged).
        SetHookNative(l.Handle, s_raise, MaskCount, 1);
    }

    /// <summary>The function C# called, as "function &lt;Main.lua:12&gt;" or "the chunk Main.lua".</summary>
    private string OutermostFunction()
    {
        var ar = new LuaDebug();
        int level = 0;
        while (_lua.GetStack(level + 1, ref ar) != 0) level++;
        if (_lua.GetStack(level, ref ar) == 0 || !_lua.GetInfo("S", ref ar)) return "a script call";
        if (ar.What == "main") return "the chunk " + ar.ShortSource;
        return "function <" + ar.ShortSource + ":" + ar.LineDefined + ">";
    }
}
