/*
 * Checks the grid arithmetic and the level records that battles are built from. The first tests
 * cover the mapping between position ids, cell coordinates and world points, then the footprints,
 * model indexes and scout clicks that buildings derive from their id, level and direction. The
 * later ones read levels through RTSBattleUtil from JSON given to the fixture, write them out
 * again, and show a patrol route as cubes. RTSBattleUtil keeps the table it has read between
 * calls, so Dispose clears it after each test.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using static Rampart.Client.Tests.RTSBattle.BattleFixture;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class LevelConfigTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so each one gets its
    /// own fixture with its own assets and log lines.
    /// </summary>
    private readonly BattleFixture _f = new();

    public void Dispose()
    {
        // The level table is held statically and would outlive the test, so it is cleared here,
        // ahead of the fixture that supplied its text.
        RTSBattleUtil.UnInitBattleLevelConfig();
        _f.Dispose();
    }

    [Fact]
    public void Every_valid_id_maps_to_its_cell_centre_and_back()
    {
        for (int x = 1; x <= 100; x++)
            for (int z = 1; z <= 100; z++)
            {
                // The z part takes three digits because it reaches 100: x 1 with z 100 is 1100,
                // and x 100 with z 100 is 100100.
                int id = x * 1000 + z;
                var p = RTSBattleUtil.GetPosition(id);
                // Cells are 5 wide and the grid runs from -250 to 250. For id 32016, x is (32 -
                // 50) * 5 - 2.5 = -92.5 and z is (16 - 50) * 5 - 2.5 = -172.5.
                Assert.Equal(new Vector3((x - 50) * 5 - 2.5f, 0, (z - 50) * 5 - 2.5f), p);
                Assert.Equal(id, RTSBattleUtil.GetPositionId(p));
                Assert.Equal(new Vector2(x, z), RTSBattleUtil.Id2Coord(id));
            }
    }

    /// <summary>
    /// A cell holds its upper border but not its lower one. Cell 1 spans -250 to -245, so -245 is
    /// still cell 1 and -244.9 is cell 2. Hence 250 belongs to cell 100, while -250 belongs to none
    /// and gives id 0.
    /// </summary>
    [Theory]
    [InlineData(-247.5f, -247.5f, 1001)]
    [InlineData(247.5f, 247.5f, 100100)]
    [InlineData(-245.0f, -247.5f, 1001)]
    [InlineData(-244.9f, -247.5f, 2001)]
    [InlineData(-249.9f, -247.5f, 1001)]
    [InlineData(250f, -247.5f, 100001)]
    [InlineData(-247.5f, 250f, 1100)]
    [InlineData(-250f, 0f, 0)]
    [InlineData(0f, -250f, 0)]
    [InlineData(-252.6f, 0f, 0)]
    [InlineData(252.6f, 0f, 0)]
    [InlineData(0f, 252.6f, 0)]
    public void A_world_point_belongs_to_the_cell_whose_span_holds_it_borders_going_to_the_lower_cell(float x, float z, int id)
    {
        // The height of 3 must make no difference, as only x and z choose the cell.
        Assert.Equal(id, RTSBattleUtil.GetPositionId(new Vector3(x, 3, z)));
    }

    /// <summary>
    /// The cases break one bound each: 1000 has z 0, 50101 has z 101 and 101001 has x 101; 0 and
    /// -1001 lie below the range altogether.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1000)]
    [InlineData(50101)]
    [InlineData(101001)]
    [InlineData(-1001)]
    public void An_invalid_id_has_the_origin_as_position(int id)
    {
        // The origin cannot be mistaken for a cell, since the centres nearest to it are 2.5 away
        // on both axes.
        Assert.Equal(Vector3.Zero, RTSBattleUtil.GetPosition(id));
    }

    [Fact]
    public void Coordinates_directions_and_scale()
    {
        Assert.Equal(32016, RTSBattleUtil.Coord2Id(32, 16));
        // Fractions are cut off, not rounded: 32.9 counts as 32.
        Assert.Equal(32016, RTSBattleUtil.Coord2Id(32.9f, 16.2f));
        Assert.Equal(new Vector3(5, 1, 5), RTSBattleUtil.GetBaseScale());
        // The last pair is a value outside the enum, which has to turn nothing, just like Forward.
        foreach (var (d, deg) in new[] { (EnumRTSBattleDirection.Forward, 0f), (EnumRTSBattleDirection.Backward, 180f), (EnumRTSBattleDirection.Left, 90f), (EnumRTSBattleDirection.Right, -90f), ((EnumRTSBattleDirection)7, 0f) })
        {
            var forward = Vector3.Transform(Vector3.UnitZ, RTSBattleUtil.GetQuaternion(d));
            // A turn by deg about the y axis takes +z to (sin, 0, cos), so Left at 90 degrees
            // faces +x.
            var want = new Vector3(MathF.Sin(deg * MathF.PI / 180), 0, MathF.Cos(deg * MathF.PI / 180));
            Assert.True(Vector3.Distance(want, forward) < 1e-5f, d + ": " + forward);
        }
    }

    [Theory]
    [InlineData(EnumRTSBattleDirection.Forward, -200f, -197.5f, 2f, 3f)]
    [InlineData(EnumRTSBattleDirection.Backward, -200f, -197.5f, 2f, 3f)]
    [InlineData(EnumRTSBattleDirection.Left, -197.5f, -200f, 3f, 2f)]
    [InlineData(EnumRTSBattleDirection.Right, -197.5f, -200f, 3f, 2f)]
    public void A_2_by_3_footprint_extends_from_its_anchor_towards_growing_x_and_z(EnumRTSBattleDirection d, float cx, float cz, float w, float depth)
    {
        // The last two numbers, 2 and 3, are the width and depth that the checks below expect.
        Store("game_building_rpg", Buildings(Building(9, new[] { 2, 0, 0, 2, 3 })));
        var b = new RTSBattleBuilding { id = 9, posId = 10010, direction = d };
        Assert.Equal((w, depth), b.GetBuildingSizeWithDirection());
        // The anchor 10010 has its centre at (-202.5, -202.5), and each cell beyond the first
        // moves the footprint's centre by 2.5. Facing Forward, 2 by 3 gives (-200, -197.5); Left
        // and Right swap the sides and so the two coordinates.
        Assert.Equal(new Vector3(cx, 0, cz), b.GetCenterPosition());
        // The scale stays 2 by 3 in all four directions; only the size above is swapped.
        Assert.Equal(new Vector3(2, 1, 3), b.GetScale());
        // GetRightTopPosition leads from the centre back to the anchor cell, the one with the
        // lowest x and z.
        if (d == EnumRTSBattleDirection.Forward) Assert.Equal(RTSBattleUtil.GetPosition(10010), b.GetRightTopPosition(b.GetCenterPosition()));
    }

    [Fact]
    public void Unknown_buildings_are_one_cell_and_dispatch_areas_are_id_by_id_cells()
    {
        var b = new RTSBattleBuilding { id = 77, posId = 10010, direction = EnumRTSBattleDirection.Left };
        Assert.Equal(RTSBattleUtil.GetPosition(10010), b.GetCenterPosition());
        var area = new RTSDispatchArea { id = 4, posId = 1001, direction = EnumRTSBattleDirection.Right };
        Assert.Equal((4f, 4f), area.GetBuildingSizeWithDirection());
        // An area of id 4 is 4 by 4 cells, so its centre lies 3 * 2.5 = 7.5 beyond the anchor:
        // -247.5 + 7.5 = -240.
        Assert.Equal(new Vector3(-240, 0, -240), area.GetCenterPosition());
        Assert.Equal(new Vector3(-247.5f, 0, -247.5f), area.GetRightTopPosition(area.GetCenterPosition()));
        // Position id 3 has x 0 and is invalid, so the centre falls back to the origin.
        Assert.Equal(Vector3.Zero, new RTSBattleBuilding { id = 1, posId = 3 }.GetCenterPosition());
    }

    [Theory]
    [InlineData(0, "1")]
    [InlineData(1, "1")]
    [InlineData(4, "1")]
    [InlineData(5, "2")]
    [InlineData(9, "2")]
    [InlineData(10, "3")]
    [InlineData(40, "3")]
    public void Level_thresholds_pick_the_model_index(int level, string index)
    {
        // Building 8 has thresholds 1, 5 and 10; building 4 has none. The index is that of the
        // last threshold reached, so level 9 gives 2, and level 0, below them all, still gives 1.
        Store("game_building_rpg", Buildings(Building(8, new[] { 1 }, 1, 5, 10), Building(4, new[] { 1 })));
        Assert.Equal(index, new RTSBattleBuilding { id = 8, level = level }.GetPrefabModeIdx());
        Assert.Equal("1", new RTSBattleBuilding { id = 4, level = level }.GetPrefabModeIdx());
    }

    /// <summary>
    /// The clickable ids are no unbroken range: 13 and 25 pass while 14 between them does not.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(13, true)]
    [InlineData(14, false)]
    [InlineData(25, true)]
    [InlineData(26, true)]
    [InlineData(31, true)]
    [InlineData(0, false)]
    public void Scout_clicks_reach_the_listed_buildings(int id, bool clickable)
    {
        Assert.Equal(clickable, new RTSBattleBuilding { id = id }.IsClickInScoutMode());
    }

    /// <summary>
    /// Holds three entries but two distinct ids: the second 7 has another terrain, which shows
    /// which of them is used. The transform and comment keys are there to be skipped without an
    /// error.
    /// </summary>
    private const string TwoLevels = """
        { "battleLevelList": [
            { "levelId": 7, "terrainId": 2, "cameraEnterAnimId": 3,
              "battleBuildingList": [ { "id": 8, "level": 2, "posId": 32016, "direction": 2, "transform": { "x": 1 } } ],
              "battleTroopList": [ { "id": 101, "posId": 40012, "patrolRoutineId": 1, "hp": 50 } ],
              "patrolRoutineList": [ { "points": [3205, 3206] } ],
              "dispatchAreaList": [ { "id": 3, "posId": 1001 } ],
              "extraItemList": [ { "id": 2, "posId": 5005, "angle": 45.5 } ], "comment": "ignored" },
            { "levelId": 7, "terrainId": 9 },
            { "levelId": 10101, "terrainId": 1 } ] }
        """;

    [Fact]
    public void Levels_are_read_once_the_first_of_a_repeated_id_wins_and_an_unknown_id_reads_10101()
    {
        _f.Text(RTSBattleUtil.LevelConfigAsset, TwoLevels);
        var level = RTSBattleUtil.ReadBattleLevel(7)!;
        Assert.Equal((2, 3), (level.terrainId, level.cameraEnterAnimId));
        Assert.Equal((8, 2, EnumRTSBattleDirection.Left), (level.battleBuildingList[0].id, level.battleBuildingList[0].level, level.battleBuildingList[0].direction));
        // The file does contain a transform, yet the record must not take it: this field is filled
        // at run time only, as below.
        Assert.Null(level.battleBuildingList[0].transform);
        Assert.Equal((101, 1, 50), (level.battleTroopList[0].id, level.battleTroopList[0].patrolRoutineId, level.battleTroopList[0].hp));
        Assert.Equal(new[] { 3205, 3206 }, level.patrolRoutineList[0].points);
        Assert.Equal((3, 1001), (level.dispatchAreaList[0].id, level.dispatchAreaList[0].posId));
        Assert.Equal(45.5f, level.extraItemList[0].angle);
        Assert.Equal(10101, RTSBattleUtil.ReadBattleLevel(5)!.levelId);

        // The builder's links stay on the shared records until the table is forgotten.
        level.battleBuildingList[0].transform = new GameObject("block").Transform;
        // Reading a level again returns the same record objects, so what is set on them is seen by
        // later readers.
        Assert.Same(level.battleBuildingList[0].transform, RTSBattleUtil.ReadBattleLevel(7)!.battleBuildingList[0].transform);
        RTSBattleUtil.UnloadLevelConfig();
        // After unloading, the text is parsed again into new records, which carry no links from
        // before.
        Assert.NotSame(level, RTSBattleUtil.ReadBattleLevel(7));
        Assert.Empty(_f.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The cases are an asset that is missing, one with a value of the wrong type, and one that is
    /// no JSON at all.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"battleLevelList\": [ { \"levelId\": \"seven\" } ] }")]
    [InlineData("not json")]
    public void A_missing_or_unreadable_configuration_gives_no_levels_with_error_lines(string? text)
    {
        if (text is not null) _f.Text(RTSBattleUtil.LevelConfigAsset, text);
        Assert.Null(RTSBattleUtil.ReadBattleLevel(5));
        Assert.Null(RTSBattleUtil.ReadBattleLevel(10101));
        var errors = _f.Lines(LogLevel.Error).ToList();
        // Several lookups still give just one line naming the asset, so a failed load is not
        // reported again on each read.
        Assert.Single(errors, l => l.Contains(RTSBattleUtil.LevelConfigAsset));
        Assert.Contains(errors, l => l.Contains("level 5 nor level 10101"));
    }

    [Fact]
    public void Sample_records_are_written_one_file_per_level_and_read_back_equal()
    {
        var config = RTSBattleLevelConfig.CreateEditorInstance();
        // A level with nothing but its id checks that a record left at its defaults is written and
        // read back as well.
        config.battleLevelList.Add(new RTSBattleLevel { levelId = 2 });
        var sample = config.battleLevelList[0];
        Assert.Equal((1, 1, 8, 1, 32016, 100, EnumRTSBattleDirection.Left), (sample.levelId, sample.terrainId, sample.battleBuildingList[0].id,
            sample.battleBuildingList[0].level, sample.battleBuildingList[0].posId, sample.battleBuildingList[0].hp, sample.battleBuildingList[0].direction));
        Assert.Equal((0, 40012, 100), (sample.battleTroopList[0].id, sample.battleTroopList[0].posId, sample.battleTroopList[0].attack));
        Assert.Equal(new[] { 3205, 3206, 3207 }, sample.patrolRoutineList[0].points);
        Assert.Equal((1, 32024), (sample.dispatchAreaList[0].id, sample.dispatchAreaList[0].posId));

        RTSBattleUtil.WriteBattleLevelConfig(config);
        foreach (var level in config.battleLevelList)
        {
            var text = File.ReadAllText(RTSBattleUtil.LevelConfigPath + "/level_" + level.levelId + ".json");
            // Both sides are compared as JSON text, which covers all the written fields without an
            // equality of their own on the records.
            Assert.Equal(JsonRecord.ToJson(level), JsonRecord.ToJson(JsonRecord.FromJson<RTSBattleLevel>(text)));
        }
        Assert.Empty(_f.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_configuration_is_saved_whole_as_the_asset_source()
    {
        _f.Text(RTSBattleUtil.LevelConfigAsset, TwoLevels);
        string? path = null;
        // The callback must have run by the time the call returns, as the path is checked at once.
        RTSBattleUtil.SaveLevelConfigToAssetRes(p => path = p);
        Assert.Equal(Application.DataPath + "/AssetRes/UI/Scene/RTSBattle/rts_battle_level_config.json", path);
        // All three entries are kept, the repeated id 7 included: the first one wins on lookup
        // only, not on saving.
        Assert.Equal(3, JsonRecord.FromJson<RTSBattleLevelConfig>(File.ReadAllText(path!)).battleLevelList.Count);
    }

    [Fact]
    public void A_route_is_shown_as_one_cube_per_point_in_order()
    {
        var editor = new GameObject("route").AddComponent<RTSBattleRTSPatrolRoutineEditor>();
        editor.Show(RTSPatrolRoutine.CreateEditorInstance());
        var points = editor.PointTransList;
        Assert.Equal(new[] { 3205, 3206, 3207 }.Select(RTSBattleUtil.GetPosition), points.Select(t => t.Position));
        // Each cube has the size of one grid cell, the same (5, 1, 5) as the base scale.
        Assert.All(points, t => Assert.Equal(new Vector3(5, 1, 5), t.LocalScale));
    }
}
