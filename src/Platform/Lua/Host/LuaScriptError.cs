namespace Rampart.Lua;

/// <summary>What the error hook receives: the script's message and its stack trace.</summary>
public readonly record struct LuaScriptError(string Message, string ScriptTrace);
