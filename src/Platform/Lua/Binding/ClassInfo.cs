using System.Reflection;

namespace Rampart.Lua;

/// <summary>The public surface of one exported class, read once per process.</summary>
internal sealed class ClassInfo
{
    private static readonly List<ClassInfo> s_all = new() { null! };
    private static readonly List<MethodSet> s_sets = new() { null! };
    private static readonly Dictionary<Type, ClassInfo> s_byType = new();

    private ClassInfo(Type type, string name)
    {
        Type = type;
        Name = name;
        Id = s_all.Count;
        s_all.Add(this);
        const BindingFlags pub = BindingFlags.Public | BindingFlags.FlattenHierarchy;
        InstanceMembers = Members(type, pub | BindingFlags.Instance);
        StaticMembers = Members(type, pub | BindingFlags.Static);
        InstanceMethods = Methods(type, pub | BindingFlags.Instance);
        StaticMethods = Methods(type, pub | BindingFlags.Static);
        var ctors = type.IsAbstract ? Array.Empty<ConstructorInfo>() : type.GetConstructors();
        if (ctors.Length > 0) Constructors = AddSet(new MethodSet(name + ".New", ctors));
    }

    public int Id { get; }
    public Type Type { get; }
    public string Name { get; }
    public Dictionary<string, MemberInfo> InstanceMembers { get; }
    public Dictionary<string, MemberInfo> StaticMembers { get; }
    public Dictionary<string, int> InstanceMethods { get; }
    public Dictionary<string, int> StaticMethods { get; }
    public int Constructors { get; }

    public static ClassInfo For(Type type, string name)
    {
        if (!s_byType.TryGetValue(type, out var info)) s_byType[type] = info = new ClassInfo(type, name);
        return info;
    }

    public static ClassInfo Get(int id) => s_all[id];
    public static MethodSet Set(int id) => s_sets[id];

    private static int AddSet(MethodSet set)
    {
        s_sets.Add(set);
        return s_sets.Count - 1;
    }

    private static Dictionary<string, MemberInfo> Members(Type type, BindingFlags flags)
    {
        var d = new Dictionary<string, MemberInfo>(StringComparer.Ordinal);
        foreach (var f in type.GetFields(flags)) d.TryAdd(f.Name, f);
        foreach (var p in type.GetProperties(flags))
            if (p.GetIndexParameters().Length == 0) d.TryAdd(p.Name, p);
        return d;
    }

    private Dictionary<string, int> Methods(Type type, BindingFlags flags)
    {
        var d = new Dictionary<string, int>(StringComparer.Ordinal);
        var groups = type.GetMethods(flags)
            .Where(m => !m.IsSpecialName && !m.IsGenericMethodDefinition && m.DeclaringType != typeof(object) || m.Name == "ToString" && !m.IsSpecialName)
            .GroupBy(m => m.Name);
        foreach (var g in groups) d[g.Key] = AddSet(new MethodSet(Name + "." + g.Key, Distinct(g)));
        return d;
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
