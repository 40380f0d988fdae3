using Rampart.Lua;

namespace Rampart.Client;

/// <summary>
/// What the scripts see of the table store: <see cref="BinDatabase"/> (its public operations, the
/// two callback fields, which a script function is assigned to, and the login properties) and
/// <see cref="BinTableItem"/>. The static-name test and the store's maps stay internal.
/// </summary>
public static class DataScriptBinding
{
    public static void Register(LuaState lua)
    {
        lua.Register<BinDatabase>();
        lua.Register<BinTableItem>();
    }
}
