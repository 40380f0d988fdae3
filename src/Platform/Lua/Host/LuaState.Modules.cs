namespace Rampart.Lua;

public sealed partial class LuaState
{
    /// <summary>
    /// Exports <paramref name="type"/>: its static members on a global table named
    /// <paramref name="name"/> (the class name by default), its instances as userdata.
    /// </summary>
    public void Register(Type type, string? name = null)
    {
        ThrowIfClosed();
        Binder.Register(type, name ?? type.Name);
    }

    public void Register<T>(string? name = null) => Register(typeof(T), name);

    /// <summary>Exports only the members <paramref name="members"/> names ("New" for the constructors).</summary>
    public void Register(Type type, string name, IEnumerable<string> members)
    {
        ThrowIfClosed();
        Binder.Register(type, name, new HashSet<string>(members, StringComparer.Ordinal));
    }

    /// <summary>The whole surface the scripts see, one "Class member kind" line per member, sorted.</summary>
    public IEnumerable<string> ScriptSurface() => Binder.Surface();

    /// <summary>struct and lpeg are script modules; pb is C# over protobuf descriptors.</summary>
    private void OpenModules()
    {
        OpenScriptModule("struct");
        OpenScriptModule("lpeg");
        Modules.PbModule.Open(this);
    }

    private void OpenScriptModule(string name)
    {
        RunResource(name);                         // the chunk stores itself in package.loaded
        _lua.GetGlobal("package");
        _lua.GetField(-1, "loaded");
        _lua.GetField(-1, name);
        _lua.SetGlobal(name);
        _lua.Pop(2);
    }
}
