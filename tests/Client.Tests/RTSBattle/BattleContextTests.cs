using System.Text.RegularExpressions;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Units and skills ask the battle through <c>IBattleContext</c>: the manager class is named only
/// where they are handed it (the unit's field and setter, the skill's field and its Init argument).
/// A new use of the manager in their folders shows here instead of growing the dependency again.
/// </summary>
public sealed partial class BattleContextTests
{
    private static readonly string[] Handed =
    [
        "protected BattleSceneMgr? m_battle_scene_mgr;",
        "public void SetBattleSceneMgr(BattleSceneMgr? mgr) => m_battle_scene_mgr = mgr;",
        "protected BattleSceneMgr? m_battle_mgr;",
        "void Init(BattleSceneMgr? battle_mgr,",
    ];

    [GeneratedRegex(@"\bBattleSceneMgr\b")]
    private static partial Regex ManagerName();

    [Theory]
    [InlineData("units")]
    [InlineData("skills")]
    public void Units_and_skills_name_the_manager_only_where_they_are_handed_it(string folder)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(dir.FullName, "Rampart.slnx"))) dir = dir.Parent!;
        var root = Path.Combine(dir.FullName, "src", "Client", "RTSBattle", folder);

        var uses = Directory.EnumerateFiles(root, "*.cs")
            .SelectMany(f => File.ReadLines(f).Select((line, i) => (File: Path.GetFileName(f), At: i + 1, Line: line.Trim())))
            .Where(l => !l.Line.StartsWith("//", StringComparison.Ordinal) && ManagerName().IsMatch(l.Line))
            .Where(l => !Handed.Any(h => l.Line.Contains(h, StringComparison.Ordinal)))
            .Select(l => $"{l.File}:{l.At}: {l.Line}")
            .ToList();

        Assert.True(uses.Count == 0, "reach the battle through Battle (IBattleContext), not the manager:\n" + string.Join("\n", uses));
    }
}
