using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// The step that gives a new script state the classes the scripts see. Each subsystem lists its own
/// exports; core cannot know them all, so the start-up hands the whole registration to the running
/// engine with <see cref="Use"/>, and <see cref="LuaManager"/> applies it to every state it makes.
/// </summary>
public static class ScriptRegistration
{
    /// <summary>Sets the registration for the running engine's script states.</summary>
    public static void Use(Action<LuaState> register)
    {
        ArgumentNullException.ThrowIfNull(register);
        S.Register = register;
    }

    /// <summary>Registers the surface on <paramref name="lua"/>; a start-up that set none is a wiring fault.</summary>
    public static void Apply(LuaState lua)
    {
        var register = S.Register ?? throw new InvalidOperationException(
            "no script registration for this engine: the start-up sets one with ScriptRegistration.Use before a LuaManager wakes");
        register(lua);
    }

    /// <summary>
    /// Exports <paramref name="type"/> under its own name with the members the space-separated list
    /// names ("New" for the constructors); a listed name the class does not have throws.
    /// </summary>
    internal static void Export(LuaState lua, Type type, string members) =>
        lua.Register(type, type.Name, members.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    private static State S => ClientState.Of<State>();

    /// <summary>What the registration holds for the running engine.</summary>
    private sealed class State
    {
        public Action<LuaState>? Register;
    }
}
