using KeraLua;

namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>Runs a chunk of script text; answers what it returns. A script error throws <see cref="LuaException"/>.</summary>
    public object?[] DoString(string chunk, string chunkName = "chunk") =>
        DoBytes(System.Text.Encoding.UTF8.GetBytes(chunk), chunkName);

    public object?[] DoBytes(byte[] chunk, string chunkName)
    {
        ThrowIfClosed();
        if (_lua.LoadBuffer(chunk, chunkName, "t") != LuaStatus.OK)
        {
            string msg = _lua.ToString(-1) ?? "load error";
            _lua.Pop(1);
            throw new LuaException(msg, "");
        }
        return CallOnStack(0);
    }

    /// <summary>Runs the script <paramref name="name"/> read through <see cref="Loader"/>.</summary>
    public object?[] DoFile(string name)
    {
        ThrowIfClosed();
        byte[] bytes = Loader.ReadFile(name) ?? throw new LuaException(NotFoundText(name), "");
        return DoBytes(bytes, "@" + name);
    }

    /// <summary>Calls the global function <paramref name="name"/>; answers all its returned values.</summary>
    public object?[] Call(string name, params object?[] args)
    {
        ThrowIfClosed();
        int top = _lua.GetTop();
        _lua.GetGlobal(name);
        if (_lua.Type(-1) != LuaType.Function)
        {
            _lua.Pop(1);
            throw new LuaException("global function '" + name + "' does not exist", "");
        }
        Translator.PushArguments(_lua, args, top);
        if (_callDepth == 0) _entryName = name;
        return CallOnStack(args.Length);
    }

    /// <summary>
    /// Protected call of a global function: a script error goes to <see cref="ErrorReported"/> and
    /// the answer is null. A missing function answers null too.
    /// </summary>
    public object?[]? PCall(string name, params object?[] args)
    {
        if (IsClosed || !HasFunction(name)) return null;
        try { return Call(name, args); }
        catch (LuaException e) { Report(new LuaScriptError(e.Message, e.ScriptTrace)); return null; }
    }

    public bool HasFunction(string name)
    {
        ThrowIfClosed();
        var t = _lua.GetGlobal(name);
        _lua.Pop(1);
        return t == LuaType.Function;
    }

    /// <summary>The global function of that name as a handle, or null when it is not a function.</summary>
    public LuaFunction? GetFunction(string name) => this[name] as LuaFunction;

    public LuaTable? GetTable(string name) => this[name] as LuaTable;

    /// <summary>A global value, converted as for a parameter of type object.</summary>
    public object? this[string global]
    {
        get
        {
            ThrowIfClosed();
            _lua.GetGlobal(global);
            object? v = Translator.ToObject(_lua, -1);
            _lua.Pop(1);
            return v;
        }
        set
        {
            ThrowIfClosed();
            Translator.Push(_lua, value);
            _lua.SetGlobal(global);
        }
    }

    /// <summary>Calls the function below <paramref name="nargs"/> arguments on the stack, protected.</summary>
    internal object?[] CallOnStack(int nargs)
    {
        int funcIndex = _lua.GetTop() - nargs;
        _lua.RawGetInteger(LuaRegistry.Index, _msghRef);
        _lua.Insert(funcIndex);
        int saved = BeginCall();
        var status = _lua.PCall(nargs, -1, funcIndex);
        if (status != LuaStatus.OK) ClearRaise(Handle);
        string? ended = EndCall(saved);
        if (status != LuaStatus.OK) ThrowTopError(funcIndex, status, ended);
        int n = _lua.GetTop() - funcIndex;
        object?[] results = n == 0 ? Array.Empty<object?>() : new object?[n];
        for (int i = 0; i < n; i++) results[i] = Translator.ToObject(_lua, funcIndex + 1 + i);
        _lua.SetTop(funcIndex - 1);
        return results;
    }

    /// <summary>
    /// Throws the error of a failed protected call: the host's text when it ended the call
    /// (<paramref name="ended"/>), Lua's memory error with the cap named.
    /// </summary>
    internal void ThrowTopError(int msghIndex, LuaStatus status, string? ended)
    {
        string msg, trace = "";
        if (_lua.Type(-1) == LuaType.Table)
        {
            _lua.GetField(-1, "msg"); msg = _lua.ToString(-1) ?? "";
            _lua.GetField(-2, "trace"); trace = _lua.ToString(-1) ?? "";
            _lua.Pop(2);
        }
        else msg = _lua.ToString(-1) ?? "error object is not a string";
        _lua.SetTop(msghIndex - 1);
        if (ended is not null) msg = ended;
        else if (status == LuaStatus.ErrMem)
            msg += " (the scripts may hold " + (MemoryLimit >> 20) + " MiB)";
        throw new LuaException(msg, trace.TrimStart('\n'));
    }

    internal void ThrowIfClosed()
    {
        if (IsClosed) throw new ObjectDisposedException(nameof(LuaState), "the script state has been closed");
    }
}
