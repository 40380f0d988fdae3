/*
 * Checks that the sample content fits together: the battle tuning, the path graph prefab, and a
 * level whose ids must be found in the server tables. Every test starts from emptied data stores
 * on a shared content fixture, without the server tables. The level test therefore loads them
 * itself before it reads anything.
 */
using Rampart.Client.Data;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The sample battle content of content/server, packed and loaded like downloaded content.</summary>
public sealed class SampleContentTests : IDisposable
{
    private readonly SampleBattleContent _content = new(serverTables: false);
    private readonly ResFixture _f;

    public SampleContentTests()
    {
        _f = _content.Res;
    }

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_sample_tuning_needs_no_replacement()
    {
        var c = RTSBattleConfig.NewRTSBattleConfig();
        Assert.Equal(10101, c.simulator_level_id);
        // A replaced tuning value would show up as a log line with this tag.
        Assert.DoesNotContain(_f.All, l => l.Contains("[RTSBattleConfig]"));
    }

    [Fact]
    public void The_sample_path_graph_template_carries_the_battle_field_s_graph()
    {
        var root = new GameObject("battle_root").Transform;
        Transform? made = null;
        ResMgr.LoadPrefab("ui/scene/RTSBattle/astar_path", (_, t) => made = t, null, root);
        Assert.NotNull(made);
        // The host that is active must be the one on the loaded prefab, as the map binds to its
        // graph.
        var host = Rampart.PathGrid.PathHost.Active!;
        Assert.Same(made!.GameObject, host.GameObject);
        var map = new AStarMap();
        map.Init(AStarMap.NewCells(), AStarMap.SoliderGridGraphId, 0);
        Assert.True(map.IsBound);
        // Position id 1001 and the graph's first node must coincide, or units and buildings would
        // be placed on a shifted grid.
        Assert.Equal(RTSBattleUtil.GetPosition(1001), host.GetGraph(0)!.GetNode(0, 0)!.Position);
    }

    [Fact]
    public void The_sample_level_stands_on_rows_of_the_sample_tables()
    {
        Assert.True(SvrMetaManager.LoadStaticFiles());
        var level = RTSBattleUtil.ReadBattleLevel(10101)!;
        Assert.Equal(10101, level.levelId);
        // The level is read once and kept: asking for 5 returns the same object as 10101.
        Assert.Same(level, RTSBattleUtil.ReadBattleLevel(5));

        var categories = level.battleBuildingList.Select(b => RTSBattleGameData.GetBuildingTypeByBuildingId(b.id)).Distinct().OrderBy(c => c);
        Assert.Equal(new[] { 0, 2, 4, 5, 6, 7 }, categories);
        // A position at the origin fails, so each building needs a position id that leads to a
        // real spot.
        Assert.All(level.battleBuildingList, b => Assert.NotEqual(0, RTSBattleUtil.GetPosition(b.posId).LengthSquared()));
        Assert.Equal((4f, 4f), RTSBattleGameData.GetBuildingSizeByBuildingId(4));
        Assert.Equal("2", level.battleBuildingList[0].GetPrefabModeIdx());
        Assert.Equal(10, level.dispatchAreaList[0].id);

        // The expected kinds are in the order of the troop ids below: 101 is Solider, 104 Rocket,
        // 201 Tank and 301 Plane.
        Assert.Equal(new[] { EnumAICharacterType.Solider, EnumAICharacterType.Rocket, EnumAICharacterType.Tank, EnumAICharacterType.Plane },
            new[] { 101, 104, 201, 301 }.Select(RTSBattleGameData.GetTroopTypeByTroopId));
        Assert.All(level.battleTroopList, t => Assert.NotNull(RTSBattleGameData.GetTroopRPGById(t.id)));
        Assert.Equal(new[] { 0, 0, 1 }, RTSBattleGameData.GetBattleConst()!.A68);
    }
}
