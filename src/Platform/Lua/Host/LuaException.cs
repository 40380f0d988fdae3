namespace Rampart.Lua;

/// <summary>A script error caught at the border between scripts and C#.</summary>
public sealed class LuaException : Exception
{
    public LuaException(string message, string scriptTrace) : base(message)
    {
        ScriptTrace = scriptTrace;
    }

    /// <summary>The script stack at the point of the error ("stack traceback:" lines).</summary>
    public string ScriptTrace { get; }
}
