using System.Reflection;

namespace Rampart.Lua;

/// <summary>
/// The surface of one exported class, read once per process: its public members, or only those an
/// export list names ("New" for the constructors). Public members left out are <see cref="Hidden"/>;
/// a listed name the class does not have is refused, so a misspelt or removed member cannot vanish
/// from the scripts unnoticed.
/// </summary>
internal sealed class ClassInfo
{
    private static readonly List<ClassInfo> s_all = new() { null! };
    private static readonly List<MethodSet> s_sets = new() { null! };
    private static readonly Dictionary<(Type, string, string), ClassInfo> s_byType = new();

    private readonly IReadOnlySet<string>? _exported;
    private readonly HashSet<string> _found = new(StringComparer.Ordinal);

    private ClassInfo(Type type, string name, IReadOnlySet<string>? exported)
    {
        Type = type;
        Name = name;
        _exported = exported;
        const BindingFlags pub = BindingFlags.Public | BindingFlags.FlattenHierarchy;
        InstanceMembers = Members(type, pub | BindingFlags.Instance);
        StaticMembers = Members(type, pub | BindingFlags.Static);
        InstanceMethods = Methods(type, pub | BindingFlags.Instance);
        StaticMethods = Methods(type, pub | BindingFlags.Static);
        var nullability = new NullabilityInfoContext();
        foreach (var m in InstanceMembers.Values.Concat(StaticMembers.Values))
            if (RefusesNil(nullability, m)) NilRefused.Add(m);
        var ctors = type.IsAbstract || !Exports("New") ? Array.Empty<ConstructorInfo>() : type.GetConstructors().Where(Callable).ToArray();
        if (ctors.Length > 0)
        {
            Constructors = AddSet(new MethodSet(name + ".New", ctors));
            _found.Add("New");
        }
    }

    public int Id { get; private set; }
    public Type Type { get; }
    public string Name { get; }
    public Dictionary<string, MemberInfo> InstanceMembers { get; }
    public Dictionary<string, MemberInfo> StaticMembers { get; }
    public Dictionary<string, int> InstanceMethods { get; }
    public Dictionary<string, int> StaticMethods { get; }
    public int Constructors { get; }

    /// <summary>Fields and properties of a reference type not declared nullable: a script cannot write nil there.</summary>
    public HashSet<MemberInfo> NilRefused { get; } = new();

    private static bool RefusesNil(NullabilityInfoContext context, MemberInfo m)
    {
        try
        {
            return m switch
            {
                FieldInfo f => !f.FieldType.IsValueType && context.Create(f).WriteState == NullabilityState.NotNull,
                PropertyInfo p => !p.PropertyType.IsValueType && p.SetMethod is not null && context.Create(p).WriteState == NullabilityState.NotNull,
                _ => false,
            };
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException) { return false; }
    }

    /// <summary>Public members the export list leaves out: scripts cannot write them.</summary>
    public HashSet<string> Hidden { get; } = new(StringComparer.Ordinal);

    public static ClassInfo For(Type type, string name, IReadOnlySet<string>? exported = null)
    {
        // The same class exported whole and by a list are two surfaces.
        var key = (type, name, exported is null ? "*" : string.Join(" ", exported.Order(StringComparer.Ordinal)));
        lock (s_byType)
        {
            if (s_byType.TryGetValue(key, out var info)) return info;
            info = new ClassInfo(type, name, exported);
            var missing = exported?.Where(m => !info._found.Contains(m)).Order(StringComparer.Ordinal).ToArray() ?? [];
            if (missing.Length > 0)
                throw new ArgumentException(string.Join("; ", missing.Select(m =>
                    $"{name}.{m} is listed for the scripts, but {type.FullName} has no public constructor, method, field or property '{m}' to export")));
            info.Id = s_all.Count;
            s_all.Add(info);
            return s_byType[key] = info;
        }
    }

    private bool Exports(string member)
    {
        if (_exported is null || _exported.Contains(member)) return true;
        Hidden.Add(member);
        return false;
    }

    public static ClassInfo Get(int id) => s_all[id];
    public static MethodSet Set(int id) => s_sets[id];

    private static int AddSet(MethodSet set)
    {
        s_sets.Add(set);
        return s_sets.Count - 1;
    }

    private Dictionary<string, MemberInfo> Members(Type type, BindingFlags flags)
    {
        var d = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(flags))
            if (Exports(f.Name) && d.TryAdd(f.Name, f)) _found.Add(f.Name);
        foreach (var p in type.GetProperties(flags))
            if (p.GetIndexParameters().Length == 0 && Exports(p.Name) && d.TryAdd(p.Name, p)) _found.Add(p.Name);
        return d;
    }

    private Dictionary<string, int> Methods(Type type, BindingFlags flags)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        var groups = type.GetMethods(flags)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object) || m.Name == "ToString" && !m.IsSpecialName)
            .Where(Callable)
            .GroupBy(m => m.Name);
        foreach (var g in groups)
            if (Exports(g.Key))
            {
                d[g.Key] = AddSet(new MethodSet(Name + "." + g.Key, Distinct(g)));
                _found.Add(g.Key);
            }
        return d;
    }

    /// <summary>
    /// Overloads a script could never call stay out: a parameter of a stack-only type (spans, the
    /// compiler's interpolation handlers) or a pointer has no script value that converts to it.
    /// </summary>
    private static bool Callable(MethodBase m)
    {
        foreach (var p in m.GetParameters())
        {
            var t = p.ParameterType.IsByRef ? p.ParameterType.GetElementType()! : p.ParameterType;
            if (t.IsByRefLike || t.IsPointer || t.IsDefined(typeof(System.Runtime.CompilerServices.InterpolatedStringHandlerAttribute), false)) return false;
        }
        return true;
    }

    // A method overridden in a derived class shows up once, the most-derived form.
    private static IEnumerable<MethodInfo> Distinct(IEnumerable<MethodInfo> ms) =>
        ms.GroupBy(m => string.Join(",", m.GetParameters().Select(p => p.ParameterType.FullName)))
          .Select(g => g.OrderByDescending(m => Depth(m.DeclaringType)).First());

    private static int Depth(Type? t)
    {
        int n = 0;
        for (; t is not null; t = t.BaseType) n++;
        return n;
    }
}
