using KeraLua;

namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// Like <see cref="CallOnStack"/>, but the results stay on the stack for the caller to read
    /// by their own types: answers the function's index; the results follow it. The caller sets
    /// the top back to below that index when done.
    /// </summary>
    internal int CallOnStackKeepingResults(int nargs)
    {
        int funcIndex = _lua.GetTop() - nargs;
        _lua.RawGetInteger(LuaRegistry.Index, _msghRef);
        _lua.Insert(funcIndex);
        int saved = BeginCall();
        var status = _lua.PCall(nargs, -1, funcIndex);
        if (status != LuaStatus.OK) ClearRaise(Handle);
        string? ended = EndCall(saved);
        if (status != LuaStatus.OK) ThrowTopError(funcIndex, status, ended);
        return funcIndex;
    }
}
