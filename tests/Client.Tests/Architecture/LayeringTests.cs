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
        internal static Dictionary<string, string[]> Build()
        {
            string[] bottom = ["Proto", "Core"];
            var t = new Dictionary<string, string[]>(StringComparer.Ordinal)
            {
                ["Proto"] = [],
                ["Core"] = ["Proto"],
                // The first floor: the bus and plug-ins, resources, tables, the network.
                ["Framework"] = [.. bottom],
                ["Resources"] = [.. bottom, "Framework"],
                ["Data"] = [.. bottom, "Framework", "Resources"],
                ["Net"] = [.. bottom, "Framework", "Resources", "Data"],
            };
            string[] first = [.. bottom, "Framework", "Resources", "Data", "Net"];
            // The toolkit: the widgets, views, windows' cameras and touch handlers; above them the
            // UI library the scripts and screens drive them through, and the window manager.
            t["Widgets"] = [.. first];
            t["Ui"] = [.. first, "Widgets"];
            string[] toolkit = [.. first, "Ui", "Widgets"];
            // The game's screens and parts above the toolkit.
            t["Sound"] = [.. toolkit];
            t["Services"] = [.. toolkit];
            t["Screens"] = [.. toolkit, "Sound", "Services"];
            t["RTSBattle"] = [.. toolkit, "Sound"];
            t["World"] = [.. toolkit, "Sound"];
            // Developer tools on top.
            t["Diagnostics"] = [.. toolkit, "Sound", "Services", "Screens", "RTSBattle", "World"];
            // The composition root: start-up wiring and script registration know every subsystem.
            t["Composition"] = [.. t.Keys];
            return t;
        }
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

    private static string Subsystem(string ns)
    {
        var rest = ns[Root.Length..];
        int dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static string Describe(string[] allowed) => allowed.Length == 0 ? "nothing" : string.Join(", ", allowed);
}
