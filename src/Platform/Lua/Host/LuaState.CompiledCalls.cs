namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>Calls into C# go through cached overload choices and compiled calls (off only to compare with the general path).</summary>
    internal bool UseCompiledCalls { get; set; } = true;

    private int _wrap1Ref;

    /// <summary>
    /// Like <see cref="PushWrapped(KeraLua.LuaFunction, long)"/> for a C# function that gives at
    /// most one value unless it fails (no ref or out values): its wrapper needs no variadic check.
    /// </summary>
    internal void PushWrapped(KeraLua.LuaFunction fn, long upvalue, bool singleResult)
    {
        if (!singleResult) { PushWrapped(fn, upvalue); return; }
        _lua.RawGetInteger(KeraLua.LuaRegistry.Index, _wrap1Ref);
        _lua.PushInteger(upvalue);
        _lua.PushCClosure(fn, 1);
        _lua.Call(1, 1);
    }
}
