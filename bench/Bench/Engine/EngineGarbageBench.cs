using System.Reflection;
using BenchmarkDotNet.Attributes;
using Rampart.Client.RTSBattle;

namespace Rampart.Bench.Engine;

/// <summary>
/// Finding a method by name up a battle class's hierarchy, as a message or timed call to a class
/// not seen before does: every method of each class listed (the baseline) against members asked
/// for by name. The runtime keeps what it built, so this shows the arrays each way hands out, not
/// the first build of the members themselves (bigger still, for a whole class).
/// </summary>
[MemoryDiagnoser]
public class MethodByNameBench
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // A name on the most-derived class's base, one on a skill's base, and one no class has.
    [Params("PlayMoveAnimation", "EndSkill", "NoSuchMessage")]
    public string Name { get; set; } = "";

    private Type[] _types = Array.Empty<Type>();

    [GlobalSetup]
    public void Setup() => _types = new[] { typeof(AICharacterTankKanone), typeof(AICharacterTank), typeof(AISkillCannon) };

    [Benchmark(Baseline = true)]
    public int EveryMethodOfEachClass()
    {
        int found = 0;
        foreach (var type in _types)
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                bool hit = false;
                foreach (var m in t.GetMethods(Declared))
                    if (m.Name == Name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) { found++; hit = true; }
                if (hit) break;
            }
        return found;
    }

    [Benchmark]
    public int MembersByName()
    {
        int found = 0;
        foreach (var type in _types)
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                bool hit = false;
                foreach (var member in t.GetMember(Name, MemberTypes.Method, Declared))
                    if (member is MethodInfo m && m.Name == Name && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1) { found++; hit = true; }
                if (hit) break;
            }
        return found;
    }
}
