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

    /// <summary>
    /// Makes the typed calls of the bound methods <paramref name="methods"/> names ("Class.Method",
    /// as the call hook names them, static or instance) now, not at a script's first call of each:
    /// a host that knows what its scripts will call in a stretch that must stay light (a fight)
    /// pays for the compiling while it loads. Calls nothing and changes nothing a script sees. A
    /// name no registered class has is refused, so a renamed method cannot drop out unnoticed.
    /// </summary>
    public void PrepareCalls(params string[] methods)
    {
        ThrowIfClosed();
        Binder.PrepareCalls(methods);
    }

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
