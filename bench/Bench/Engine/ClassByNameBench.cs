using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;

namespace Rampart.Bench.Engine;

/// <summary>
/// A class by name not asked for before, as templates and scripts ask: every class's names of
/// every assembly compared at each search (the baseline, as class lookup used to) against one name
/// index per assembly, built at the first search (here in set-up), as the registry now keeps.
/// </summary>
[MemoryDiagnoser]
public class ClassByNameBench
{
    private static readonly string[] s_names = { "ParticleSystem", "AICharacterTankKanone", "UIWidget", "NoClassIsNamedThis" };
    private Dictionary<string, Type>[] _indexes = Array.Empty<Dictionary<string, Type>>();

    [GlobalSetup]
    public void Setup()
    {
        _ = typeof(AICharacterTankKanone);
        _ = typeof(Rampart.Widgets.UIWidget);
        _indexes = AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic).Select(a =>
        {
            var names = new Dictionary<string, Type>(StringComparer.Ordinal);
            foreach (var t in a.GetTypes())
            {
                if (t.FullName is { } full) names.TryAdd(full, t);
                names.TryAdd(t.Name, t);
            }
            return names;
        }).ToArray();
    }

    [Benchmark(Baseline = true)]
    public int EveryClassNameCompared()
    {
        int found = 0;
        foreach (var name in s_names)
            foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
            {
                if (asm.IsDynamic) continue;
                foreach (var t in asm.GetTypes())
                    if (t.FullName == name || t.Name == name) { found++; break; }
            }
        return found;
    }

    [Benchmark]
    public int IndexPerAssembly()
    {
        int found = 0;
        foreach (var name in s_names)
            foreach (var names in _indexes)
                if (names.ContainsKey(name)) found++;
        return found;
    }
}
