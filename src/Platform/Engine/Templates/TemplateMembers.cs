using System.Collections.Concurrent;
using System.Reflection;

namespace Rampart.Engine;

/// <summary>The public instance fields and settable properties a template may set, by name.</summary>
internal static class TemplateMembers
{
    internal sealed record Member(string Name, Type Type, Action<object, object?> Set);

    private static readonly ConcurrentDictionary<(Type, string), Member?> s_cache = new();

    /// <summary>The exact name first, then a unique match ignoring case ("fieldOfView" finds FieldOfView).</summary>
    public static Member? Find(Type type, string name) => s_cache.GetOrAdd((type, name), static k => Search(k.Item1, k.Item2));

    private static Member? Search(Type type, string name)
    {
        var all = new List<Member>();
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public))
            if (!f.IsInitOnly && !f.IsLiteral) all.Add(new Member(f.Name, f.FieldType, f.SetValue));
        foreach (var p in type.GetProperties(BindingFlags.Instance | BindingFlags.Public))
            if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0 && !IsEngineOwned(p))
                all.Add(new Member(p.Name, p.PropertyType, p.SetValue));
        var exact = all.FirstOrDefault(m => m.Name == name);
        if (exact is not null) return exact;
        var loose = all.Where(m => string.Equals(m.Name, name, StringComparison.OrdinalIgnoreCase)).ToList();
        return loose.Count == 1 ? loose[0] : null;
    }

    // Name, enabled and the transform belong to the format's own keys, not to fields.
    private static bool IsEngineOwned(PropertyInfo p) =>
        p.DeclaringType == typeof(EngineObject) || p.DeclaringType == typeof(Component) || p.DeclaringType == typeof(Behaviour);
}
