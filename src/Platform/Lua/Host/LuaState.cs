using System.Text;
using KeraLua;
using CFunction = KeraLua.LuaFunction;

namespace Rampart.Lua;

/// <summary>
/// One Lua interpreter state with the 5.1 compatibility prelude, the script loader, the
/// binding layer and the extension modules struct, pb and lpeg. Main thread only.
/// </summary>
public sealed partial class LuaState : IDisposable
{
    // Every open state by its handle, under its own lock: states open and close on any engine's thread.
    private static readonly Dictionary<IntPtr, LuaState> s_states = new();
    // The state found last, handle and state in one object, so a thread never pairs one state's
    // handle with another state (two engines call their scripts on two threads).
    private static volatile LastFound? s_last;

    private sealed record LastFound(IntPtr Handle, LuaState State);

    private readonly KeraLua.Lua _lua;
    private int _wrapRef, _msghRef, _indexRef, _markerRef;

    public LuaState()
    {
        _lua = new KeraLua.Lua(openLibs: true) { Encoding = new UTF8Encoding(false) };
        Handle = _lua.Handle;
        lock (s_states) s_states[Handle] = this;
        InstallLimits();
        Translator = new ObjectTranslator(this);
        Binder = new ClassBinder(this);
        OpenBindingHelpers();
        OpenTracedResume();
        OpenClearRaise();
        InstallLoader();
        OpenCompatNatives();
        RunResource("compat");
        OpenModules();
        LoadResourceChunk("sandbox");
        _lua.RawGetInteger(LuaRegistry.Index, _bindingRef);
        CallOnStack(1);
    }

    internal IntPtr Handle { get; }
    internal KeraLua.Lua Native => _lua;
    internal ObjectTranslator Translator { get; }
    internal ClassBinder Binder { get; }

    /// <summary>
    /// "This object is gone": such an object is handed to scripts as nil, so a destroyed engine
    /// object compares equal to nil there. Given by the engine side when it makes the state; this
    /// layer knows no engine types.
    /// </summary>
    public Func<object, bool>? IsGone { get; init; }

    /// <summary>True once <see cref="Dispose"/> ran; functions and tables of this state are then gone.</summary>
    public bool IsClosed { get; private set; }

    /// <summary>Where <c>require</c>, <c>dofile</c> and <see cref="DoFile"/> get script bytes.</summary>
    public LuaFileLoader Loader { get; set; } = new();

    /// <summary>Receives errors of protected calls (<see cref="PCall"/>, <see cref="LuaFunction.PCall"/>).</summary>
    public event Action<LuaScriptError>? ErrorReported;

    /// <summary>
    /// Called with "Class.Member" on every call from a script into C#. Null (the default) costs
    /// one test per call.
    /// </summary>
    public Action<string>? CallHook { get; set; }

    /// <summary>Memory in use by the interpreter, in KB.</summary>
    public int MemoryKB => IsClosed ? 0 : _lua.GarbageCollector(LuaGC.Count, 0);

    public void Dispose()
    {
        if (IsClosed) return;
        IsClosed = true;
        _watchdog?.Dispose();
        _lua.Close();                              // finalizers of userdata still find this state
        FreeLimits();
        lock (s_states) s_states.Remove(Handle);
        if (s_last is { } last && ReferenceEquals(last.State, this)) s_last = null;
    }

    /// <summary>Finds the state and a wrapper for the calling thread of a C function.</summary>
    internal static (KeraLua.Lua l, LuaState st) FromHandle(IntPtr p)
    {
        if (s_last is { } last && last.Handle == p) return (last.State._lua, last.State);
        var l = KeraLua.Lua.FromIntPtr(p);
        LuaState st;
        lock (s_states) st = s_states[l.MainThread.Handle];
        if (p == st.Handle) { s_last = new LastFound(p, st); return (st._lua, st); }
        return (l, st);
    }

    internal void Report(LuaScriptError error)
    {
        if (ErrorReported is { } handler) handler(error);
        else Console.Error.WriteLine("[lua] " + error.Message + "\n" + error.ScriptTrace);
    }

    /// <summary>Pushes a C# function wrapped so that its error return becomes a script error.</summary>
    internal void PushWrapped(CFunction fn, long upvalue)
    {
        _lua.RawGetInteger(LuaRegistry.Index, _wrapRef);
        _lua.PushInteger(upvalue);
        _lua.PushCClosure(fn, 1);
        _lua.Call(1, 1);
    }

    /// <summary>Pushes the instance __index made of a method table (at <paramref name="methods"/>) and a getter.</summary>
    internal void PushInstanceIndex(int methods, CFunction getter, long upvalue)
    {
        methods = _lua.AbsIndex(methods);
        _lua.RawGetInteger(LuaRegistry.Index, _indexRef);
        _lua.PushCopy(methods);
        PushWrapped(getter, upvalue);
        _lua.Call(2, 1);
    }

    /// <summary>Ends a C function with a script error: the wrapper raises <paramref name="message"/>.</summary>
    internal static int RaiseError(KeraLua.Lua l, LuaState st, string message)
    {
        l.RawGetInteger(LuaRegistry.Index, st._markerRef);
        l.PushString(message);
        return 2;
    }

    private void OpenBindingHelpers()
    {
        LoadResourceChunk("binding");
        _lua.Call(0, 1);
        _lua.GetField(-1, "wrap"); _wrapRef = _lua.Ref(LuaRegistry.Index);
        _lua.GetField(-1, "msgh"); _msghRef = _lua.Ref(LuaRegistry.Index);
        _lua.GetField(-1, "index"); _indexRef = _lua.Ref(LuaRegistry.Index);
        _lua.GetField(-1, "E"); _markerRef = _lua.Ref(LuaRegistry.Index);
        _bindingRef = _lua.Ref(LuaRegistry.Index);
    }

    internal static byte[] ReadResource(string name)
    {
        using var s = typeof(LuaState).Assembly.GetManifestResourceStream("Rampart.Lua.Scripts." + name + ".lua")
            ?? throw new InvalidOperationException("missing script resource " + name);
        using var ms = new MemoryStream();
        s.CopyTo(ms);
        return ms.ToArray();
    }

    private void LoadResourceChunk(string name)
    {
        if (_lua.LoadBuffer(ReadResource(name), "=" + name) != LuaStatus.OK)
            throw new InvalidOperationException(_lua.ToString(-1));
    }

    private object?[] RunResource(string name)
    {
        LoadResourceChunk(name);
        return CallOnStack(0);
    }
}
