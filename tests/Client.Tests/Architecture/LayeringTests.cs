using System.Reflection;
using NetArchTest.Rules;

namespace Rampart.Client.Tests.Architecture;

/// <summary>
/// The client's subsystems build on each other in layers; a namespace may use only those the
/// table below names (and its own). docs/ARCHITECTURE.md "Layering" holds the same table.
/// </summary>
public sealed class LayeringTests
{
    private const string Root = "Rampart.Client.";

    /// <summary>What each subsystem may use besides itself.</summary>
    internal static readonly IReadOnlyDictionary<string, string[]> Allowed = Layers.Build();

    private static class Layers
    {
        // Each row lists exactly what the subsystem uses today, so a new dependency is a decision
        // taken here (and in docs/ARCHITECTURE.md), never one that slips in. The floors, bottom up:
        // Proto and Core; the bus and plug-ins, resources, tables, the network; the toolkit (widgets,
        // then the UI library the scripts drive); the game's parts; the developer tools; the root.
        internal static Dictionary<string, string[]> Build() => new(StringComparer.Ordinal)
        {
            ["Proto"] = [],
            ["Core"] = [],
            ["Framework"] = ["Core"],
            ["Resources"] = ["Core", "Framework"],
            ["Data"] = ["Proto", "Core", "Framework", "Resources"],
            ["Net"] = ["Proto", "Core", "Framework", "Data"],
            ["Widgets"] = ["Core", "Framework", "Resources"],
            ["Ui"] = ["Core", "Framework", "Resources", "Widgets"],
            ["Sound"] = ["Core", "Framework", "Resources", "Ui"],
            ["Services"] = ["Core", "Net"],
            ["Screens"] = ["Core", "Framework", "Resources", "Data", "Net", "Widgets", "Ui", "Sound", "Services"],
            ["RTSBattle"] = ["Proto", "Core", "Framework", "Resources", "Data", "Ui", "Sound"],
            ["World"] = ["Core", "Framework", "Resources", "Widgets", "Ui", "Sound"],
            ["Diagnostics"] = ["Core", "Framework", "Resources", "Net", "Widgets", "Ui", "World"],
            // The composition root: start-up wiring and script registration know every subsystem.
            ["Composition"] = ["Proto", "Core", "Framework", "Resources", "Data", "Net", "Widgets", "Ui", "Sound",
                               "Services", "Screens", "RTSBattle", "World", "Diagnostics"],
        };
    }

    private static readonly Assembly Client = typeof(Rampart.Client.Core.ClientState).Assembly;

    [Fact]
    public void Every_namespace_of_the_client_is_a_subsystem_of_the_table()
    {
        var stray = Client.GetTypes()
            .Select(t => t.Namespace ?? "")
            .Where(n => n.StartsWith("Rampart", StringComparison.Ordinal))
            .Distinct()
            .Where(n => !n.StartsWith(Root, StringComparison.Ordinal) || !Allowed.ContainsKey(Subsystem(n)))
            .OrderBy(n => n, StringComparer.Ordinal)
            .ToList();
        Assert.True(stray.Count == 0, "namespaces outside the layering table: " + string.Join(", ", stray));
    }

    [Fact]
    public void No_subsystem_uses_one_above_it_or_beside_it_that_the_table_does_not_allow()
    {
        var faults = new List<string>();
        foreach (var (sub, allowed) in Allowed)
        {
            var forbidden = Allowed.Keys.Where(k => k != sub && !allowed.Contains(k)).Select(k => Root + k).ToArray();
            if (forbidden.Length == 0) continue;
            var result = Types.InAssembly(Client).That().ResideInNamespace(Root + sub)
                .ShouldNot().HaveDependencyOnAny(forbidden).GetResult();
            if (result.IsSuccessful) continue;
            foreach (var type in result.FailingTypes ?? [])
            {
                // Name which namespaces the type reached, so the message says what to turn around.
                var used = forbidden.Where(f => !Types.InAssembly(Client).That().HaveName(type.Name)
                        .And().ResideInNamespace(type.Namespace!).ShouldNot().HaveDependencyOn(f).GetResult().IsSuccessful)
                    .Select(f => f[Root.Length..]);
                faults.Add($"{type.FullName} uses {string.Join(", ", used)}; {sub} may use only {Describe(allowed)}");
            }
        }
        Assert.True(faults.Count == 0, faults.Count + " layering faults:\n" + string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void Every_source_file_declares_the_namespace_of_its_top_folder()
    {
        var src = Path.Combine(RepoRoot(), "src", "Client");
        var byFolder = Allowed.Keys.ToDictionary(k => k, k => k, StringComparer.OrdinalIgnoreCase);
        var faults = new List<string>();
        foreach (var file in Directory.EnumerateFiles(src, "*.cs", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(src, file).Replace('\\', '/');
            if (rel.StartsWith("bin/", StringComparison.Ordinal) || rel.StartsWith("obj/", StringComparison.Ordinal)) continue;
            int slash = rel.IndexOf('/', StringComparison.Ordinal);
            if (slash < 0) { faults.Add($"{rel} lies outside every subsystem's folder"); continue; }
            if (!byFolder.TryGetValue(rel[..slash], out var sub)) { faults.Add($"{rel}: the folder '{rel[..slash]}' is no subsystem of the layering table"); continue; }
            var expected = Root + sub;
            foreach (var declared in DeclaredNamespaces(File.ReadAllText(file)))
                if (declared != expected) faults.Add($"src/Client/{rel} declares namespace {declared}; it should be {expected}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Order(StringComparer.Ordinal)));
    }

    [Fact]
    public void The_layering_table_has_no_cycle_and_allows_only_what_the_code_uses()
    {
        // A cycle would let two subsystems lean on each other through the table itself.
        var state = new Dictionary<string, int>(StringComparer.Ordinal);
        var path = new List<string>();
        string? Visit(string n)
        {
            if (state.GetValueOrDefault(n) == 2) return null;
            if (state.GetValueOrDefault(n) == 1) return string.Join(" -> ", path.SkipWhile(p => p != n).Append(n));
            state[n] = 1; path.Add(n);
            foreach (var m in Allowed[n]) if (Visit(m) is { } cycle) return cycle;
            path.RemoveAt(path.Count - 1); state[n] = 2;
            return null;
        }
        foreach (var n in Allowed.Keys) Assert.True(Visit(n) is null, "the layering table has a cycle: " + Visit(n));

        // An allowance no code takes is a door left open for the next wrong dependency.
        var unused = new List<string>();
        foreach (var (sub, allowed) in Allowed)
        {
            if (sub == "Composition") continue; // the root wires every subsystem by definition
            foreach (var other in allowed)
                if (!Types.InAssembly(Client).That().ResideInNamespace(Root + sub).And().HaveDependencyOn(Root + other).GetTypes().Any())
                    unused.Add($"{sub} may use {other}, but nothing in it does");
        }
        Assert.True(unused.Count == 0, "allowances no code uses (drop them from the table here and in docs/ARCHITECTURE.md):\n" + string.Join("\n", unused));
    }

    // File-scoped or block namespaces; comments and strings are rare enough above them to ignore.
    private static IEnumerable<string> DeclaredNamespaces(string source) =>
        System.Text.RegularExpressions.Regex.Matches(source, @"^\s*namespace\s+([\w.]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value);

    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Rampart.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("Rampart.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string Subsystem(string ns)
    {
        var rest = ns[Root.Length..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static string Describe(string[] allowed) => allowed.Length == 0 ? "nothing" : string.Join(", ", allowed);
}
