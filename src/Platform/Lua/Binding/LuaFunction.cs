using System.Runtime.CompilerServices;

namespace Rampart.Lua;

/// <summary>
/// A script function held by C#. The same script function always gives the same handle, so
/// handles (and the delegates made from them) compare by identity. After its state was
/// closed, <see cref="IsAlive"/> is false and a call throws <see cref="ObjectDisposedException"/>.
/// </summary>
public sealed class LuaFunction : IDisposable
{
    private static readonly ConditionalWeakTable<Delegate, LuaFunction> s_owners = new();
    private Dictionary<Type, Delegate>? _delegates;
    private bool _released;

    internal LuaFunction(LuaState state, int reference)
    {
        State = state;
        Ref = reference;
    }

    ~LuaFunction()
    {
        if (!_released && !State.IsClosed) State.Translator.DropFunctionLater(Ref);
    }

    internal LuaState State { get; }
    internal int Ref { get; }

    /// <summary>False once released or once the state that made it has been closed.</summary>
    public bool IsAlive => !_released && !State.IsClosed;

    /// <summary>Calls the function; answers all returned values. A script error throws <see cref="LuaException"/>.</summary>
    public object?[] Call(params object?[] args)
    {
        if (!IsAlive) throw new ObjectDisposedException(nameof(LuaFunction), "func has been disposed");
        var l = State.Native;
        State.Translator.DrainDropped(l);
        int top = l.GetTop();
        l.RawGetInteger(KeraLua.LuaRegistry.Index, Ref);
        State.Translator.PushArguments(l, args, top);
        return State.CallOnStack(args.Length);
    }

    /// <summary>Protected call: a script error is reported through the state's error hook; the answer is then null.</summary>
    public object?[]? PCall(params object?[] args)
    {
        if (!IsAlive) return null;
        try { return Call(args); }
        catch (LuaException e) { State.Report(new LuaScriptError(e.Message, e.ScriptTrace)); return null; }
    }

    /// <summary>A delegate of <typeparamref name="T"/> that calls this function; the same one every time.</summary>
    public T ToDelegate<T>() where T : Delegate => (T)ToDelegate(typeof(T));

    public Delegate ToDelegate(Type delegateType)
    {
        _delegates ??= new();
        if (_delegates.TryGetValue(delegateType, out var d)) return d;
        d = DelegateFactory.Create(this, delegateType);
        _delegates[delegateType] = d;
        s_owners.AddOrUpdate(d, this);
        return d;
    }

    /// <summary>The script function behind a delegate made by the binding, or null.</summary>
    public static LuaFunction? OwnerOf(Delegate d) => s_owners.TryGetValue(d, out var f) ? f : null;

    /// <summary>True when <paramref name="callback"/> is a script function whose state is gone ("func has been disposed").</summary>
    public static bool IsDisposedCallback(Delegate? callback) =>
        callback is not null && OwnerOf(callback) is { } f && !f.IsAlive;

    /// <summary>Drops the handle; the script function itself lives on while scripts use it.</summary>
    public void Dispose()
    {
        if (_released) return;
        _released = true;
        GC.SuppressFinalize(this);
        if (!State.IsClosed) State.Translator.ReleaseFunction(Ref);
    }
}
