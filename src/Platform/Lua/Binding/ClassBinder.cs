/*
 * Builds the Lua tables and metatables through which scripts reach .NET classes, on the one state
 * given to the constructor. Register turns a type into a ClassInfo and publishes its class table
 * at once, while an instance metatable is built only when PushMetatable first needs it and is then
 * kept as a registry reference. Methods go into Lua as closures holding the integer id of a method
 * set, which InvokeMethod turns back into the set. Registration and lookup share the caches, so
 * each new registration empties the one keyed by object type.
 */
using KeraLua;

namespace Rampart.Lua;

/// <summary>
/// Exports registered classes to one state: a global table per class for its static members and
/// constructors ("New"), and a metatable for its instances.
/// </summary>
internal sealed partial class ClassBinder
{
    private readonly LuaState _state;
    private readonly Dictionary<Type, ClassInfo> _registered = new();
    /// <summary>
    /// Keyed by an object's exact type; several types can hold the same reference, as unregistered
    /// subclasses share their base's metatable.
    /// </summary>
    private readonly Dictionary<Type, int> _metatables = new();
    /// <summary>
    /// Survives Register, because a class's metatable depends on its own ClassInfo and not on which
    /// other classes are registered.
    /// </summary>
    private readonly Dictionary<ClassInfo, int> _classMetatables = new();
    /// <summary>
    /// Table addresses stay valid as identities because the registry references keep the tables
    /// alive.
    /// </summary>
    private readonly HashSet<IntPtr> _ownMetatables = new();
    /// <summary>
    /// Zero means not built yet; Lua never hands out zero as a reference.
    /// </summary>
    private int _opaqueRef;

    public ClassBinder(LuaState state) => _state = state;

    public bool IsOwnMetatable(IntPtr p) => _ownMetatables.Contains(p);

    /// <summary>
    /// Every registered member as "Class member kind signature", sorted: the whole surface the scripts
    /// see, each overload on its own line with its parameter and return types, each field and property
    /// with its access and type.
    /// </summary>
    public IEnumerable<string> Surface()
    {
        var lines = new List<string>();
        foreach (var info in _registered.Values)
        {
            if (info.Constructors != 0) Overloads(lines, info.Name + " New constructor ", info.Constructors);
            foreach (var (m, id) in info.StaticMethods) Overloads(lines, info.Name + " " + m + " static method ", id);
            foreach (var (m, id) in info.InstanceMethods) Overloads(lines, info.Name + " " + m + " method ", id);
            foreach (var (n, m) in info.StaticMembers) lines.Add(info.Name + " " + n + " static " + Access(m));
            foreach (var (n, m) in info.InstanceMembers) lines.Add(info.Name + " " + n + " " + Access(m));
        }
        // Ordinal order makes the list independent of dictionary order and culture.
        lines.Sort(StringComparer.Ordinal);
        return lines;
    }

    private static void Overloads(List<string> lines, string head, int set)
    {
        foreach (var m in ClassInfo.Set(set).Overloads) lines.Add(head + ScriptSignature.Of(m));
    }

    private static string Access(System.Reflection.MemberInfo m) => m switch
    {
        System.Reflection.FieldInfo f => (f.IsInitOnly || f.IsLiteral ? "get" : "get/set") + " : " + ScriptSignature.TypeName(f.FieldType),
        System.Reflection.PropertyInfo p => (p.GetMethod?.IsPublic == true ? "get" : "") + (p.SetMethod?.IsPublic == true ? "/set" : "")
            + " : " + ScriptSignature.TypeName(p.PropertyType),
        _ => "",
    };

    /// <summary>
    /// A second call for the same type does nothing, even with another name or export list.
    /// ClassInfo.For throws on a listed but missing member before anything here changes.
    /// </summary>
    public void Register(Type type, string name, IReadOnlySet<string>? exported = null)
    {
        if (_registered.ContainsKey(type)) return;
        var info = ClassInfo.For(type, name, exported);
        _registered[type] = info;
        _metatables.Clear();                       // a nearer registered base may now exist
        var l = _state.Native;
        l.NewTable();
        foreach (var (method, id) in info.StaticMethods) SetMethod(l, method, id);
        if (info.Constructors != 0) SetMethod(l, "New", info.Constructors);
        // Methods are plain fields of the class table, so Lua consults these handlers only for
        // keys the table lacks, such as static fields and properties.
        l.NewTable();
        SetWrapped(l, "__index", s_staticGet, info.Id);
        SetWrapped(l, "__newindex", s_staticSet, info.Id);
        l.SetMetaTable(-2);
        l.SetGlobal(info.Name);
    }

    public void PrepareCalls(IEnumerable<string> methods)
    {
        foreach (var full in methods)
        {
            // Splits at the last dot, so "A.B.Go" is method "Go" of class "A.B"; without a dot the
            // class is empty and the whole text is the method.
            int dot = full.LastIndexOf('.');
            string cls = dot > 0 ? full[..dot] : "", method = full[(dot + 1)..];
            bool found = false;
            foreach (var info in _registered.Values)
            {
                if (info.Name != cls) continue;
                if (info.StaticMethods.TryGetValue(method, out int s)) { ClassInfo.Set(s).Prepare(); found = true; }
                if (info.InstanceMethods.TryGetValue(method, out int i)) { ClassInfo.Set(i).Prepare(); found = true; }
            }
            if (!found) throw new ArgumentException(full + " is no bound method of a registered class", nameof(methods));
        }
    }

    /// <summary>Pushes the instance metatable for objects of <paramref name="type"/>.</summary>
    public void PushMetatable(KeraLua.Lua l, Type type)
    {
        if (!_metatables.TryGetValue(type, out int reference))
        {
            var info = Nearest(type);
            reference = info is null ? Opaque() : ForClass(info);
            _metatables[type] = reference;
        }
        l.RawGetInteger(LuaRegistry.Index, reference);
    }

    /// <summary>
    /// Walks base classes only, nearest first, never interfaces: with just Animal registered, a Dog
    /// derived from it gets Animal's ClassInfo.
    /// </summary>
    private ClassInfo? Nearest(Type? t)
    {
        for (; t is not null; t = t.BaseType)
            if (_registered.TryGetValue(t, out var info)) return info;
        return null;
    }

    private int ForClass(ClassInfo info)
    {
        if (_classMetatables.TryGetValue(info, out int r)) return r;
        var l = _state.Native;
        NewObjectMetatable(l, info.Name);
        l.NewTable();
        foreach (var (method, id) in info.InstanceMethods) SetMethod(l, method, id);
        // The stack holds the metatable, then the method table at -1; the pushed index function
        // makes the metatable -3, and the pop afterwards drops the method table.
        _state.PushInstanceIndex(-1, s_instanceGet, info.Id);
        l.SetField(-3, "__index");
        l.Pop(1);
        SetWrapped(l, "__newindex", s_instanceSet, info.Id);
        return _classMetatables[info] = l.Ref(LuaRegistry.Index);
    }

    /// <summary>Objects of classes nobody registered: identity, equality and text only.</summary>
    private int Opaque()
    {
        if (_opaqueRef != 0) return _opaqueRef;
        NewObjectMetatable(_state.Native, "object");
        return _opaqueRef = _state.Native.Ref(LuaRegistry.Index);
    }

    /// <summary>
    /// Leaves the new metatable on the stack for the caller to finish and reference.
    /// </summary>
    private void NewObjectMetatable(KeraLua.Lua l, string name)
    {
        l.NewTable();
        _ownMetatables.Add(l.ToPointer(-1));
        // Must be in place before the metatable is given to an object, since Lua marks an object
        // for finalization only if __gc exists then.
        l.PushCFunction(ObjectTranslator.GcFunction); l.SetField(-2, "__gc");
        SetWrapped(l, "__eq", s_eq, 0);
        l.PushCFunction(s_toString); l.SetField(-2, "__tostring");
        l.PushString(name); l.SetField(-2, "__name");
    }

    /// <summary>
    /// Expects the receiving table on top of the stack; the set id becomes upvalue 1, where
    /// InvokeMethod reads it.
    /// </summary>
    private void SetMethod(KeraLua.Lua l, string field, int set)
    {
        l.PushInteger(set);
        LuaNative.PushCClosure(l, s_invoke, 1);
        l.SetField(-2, field);
    }

    private void SetWrapped(KeraLua.Lua l, string field, KeraLua.LuaFunction fn, int upvalue)
    {
        _state.PushWrapped(fn, upvalue);
        l.SetField(-2, field);
    }
}
