using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Rampart.Engine;

/// <summary>
/// Finds classes by name for code that names them in data (scripts, templates, plug-in lists).
/// The game's own assemblies are searched before the platform's and the framework's.
/// </summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> s_cache = new();
    private static readonly ConcurrentDictionary<string, Type> s_registered = new();
    private static int s_referencesLoaded;

    static TypeRegistry()
    {
        // A class not found may live in an assembly loaded later: forget the misses then.
        AppDomain.CurrentDomain.AssemblyLoad += (_, _) =>
        {
            foreach (var kv in s_cache)
                if (kv.Value is null) s_cache.TryRemove(kv.Key, out _);
        };
    }

    /// <summary>Makes a class findable under a name of its choosing (also speeds up lookups).</summary>
    public static void Register(string name, Type type)
    {
        s_registered[name] = type;
        s_cache.TryRemove(name, out _);
    }

    /// <summary>A class by plain or full name, or null.</summary>
    public static Type? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (s_registered.TryGetValue(name, out var reg)) return reg;
        return s_cache.GetOrAdd(name, Search);
    }

    public static Type? FindComponentType(string name)
    {
        var t = Find(name);
        return t is not null && typeof(Component).IsAssignableFrom(t) && !t.IsAbstract ? t : null;
    }

    /// <summary>True when the type or one of its bases has this plain or full name.</summary>
    public static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null; t = t.BaseType)
            if (t.Name == name || t.FullName == name) return true;
        return false;
    }

    /// <summary>Calls a public static method by class and method name; returns its result.</summary>
    public static object? CallStatic(string typeName, string methodName, params object?[] args)
    {
        var type = Find(typeName) ?? throw new MissingMemberException($"No class named '{typeName}'.");
        var m = type.GetMethods(BindingFlags.Public | BindingFlags.Static)
                    .FirstOrDefault(x => x.Name == methodName && x.GetParameters().Length == args.Length)
                ?? throw new MissingMethodException(type.FullName, methodName);
        try { return m.Invoke(null, args); }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
    }

    private static Type? Search(string name)
    {
        if (Interlocked.Exchange(ref s_referencesLoaded, 1) == 0) LoadOwnReferences();
        // In rank order, and in load order within a rank: the first assembly that has the name wins.
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        for (int rank = 0; rank <= 3; rank++)
            foreach (var asm in assemblies)
            {
                if (asm.IsDynamic) continue;
                var index = s_index.GetValue(asm, static a => new AssemblyIndex(Rank(a)));
                if (index.Rank == rank && index.Names(asm).TryGetValue(name, out var found)) return found;
            }
        return null;
    }

    // Per assembly, kept once worked out: its rank (reading an assembly's name makes a new one each
    // time), and its classes by full and plain name, the first class in its list winning a name (a
    // class's name strings are otherwise made again at each search).
    private static readonly ConditionalWeakTable<Assembly, AssemblyIndex> s_index = new();

    private sealed class AssemblyIndex(int rank)
    {
        public readonly int Rank = rank;
        private volatile Dictionary<string, Type>? _names;

        // Two threads may both build it; either result is the same.
        public Dictionary<string, Type> Names(Assembly asm) => _names ??= Build(asm);

        private static Dictionary<string, Type> Build(Assembly asm)
        {
            Type[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
            var names = new Dictionary<string, Type>(types.Length * 2, StringComparer.Ordinal);
            foreach (var t in types)
            {
                if (t.FullName is { } full) names.TryAdd(full, t);
                names.TryAdd(t.Name, t);
            }
            return names;
        }
    }

    // Our assemblies referenced by the program may not be loaded until first used.
    private static void LoadOwnReferences()
    {
        var seen = new HashSet<string>();
        var stack = new Stack<Assembly>();
        if (Assembly.GetEntryAssembly() is { } entry) stack.Push(entry);
        while (stack.Count > 0)
        {
            foreach (var r in stack.Pop().GetReferencedAssemblies())
            {
                if (r.Name is null || !r.Name.StartsWith("Rampart.", StringComparison.Ordinal) || !seen.Add(r.Name)) continue;
                try { stack.Push(Assembly.Load(r)); } catch (Exception) { /* optional layer missing */ }
            }
        }
    }

    // Lower is searched first: the game, then our platform layers, then everything else.
    private static int Rank(Assembly asm)
    {
        var n = asm.GetName().Name ?? "";
        if (n.StartsWith("Rampart.", StringComparison.Ordinal) && !IsPlatform(n)) return 0;
        if (IsPlatform(n)) return 1;
        if (n.StartsWith("System", StringComparison.Ordinal) || n.StartsWith("Microsoft", StringComparison.Ordinal)) return 3;
        return 2;
    }

    private static bool IsPlatform(string n) =>
        n is "Rampart.Engine" or "Rampart.Widgets" or "Rampart.Lua" or "Rampart.Tween" or "Rampart.PathGrid"
          or "Rampart.SoundBank" or "Rampart.CryptCompress" or "Rampart.Sdk";
}
