namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>Calls into C# go through cached overload choices and compiled calls (off only to compare with the general path).</summary>
    internal bool UseCompiledCalls { get; set; } = true;
}
