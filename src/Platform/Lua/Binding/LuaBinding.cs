namespace Rampart.Lua;

/// <summary>Process-wide settings of the binding.</summary>
public static class LuaBinding
{
    /// <summary>
    /// "This object is gone": such an object is handed to scripts as nil, so a destroyed engine
    /// object compares equal to nil there. The engine side sets it; this layer knows no engine types.
    /// </summary>
    public static Func<object, bool>? IsGone { get; set; }
}
