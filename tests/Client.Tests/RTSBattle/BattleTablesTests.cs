/*
 * Checks the lookups over the battle tables, the values of a building at a given level, and the
 * deep copy made by RTSBattleUtil.Clone. A test puts rows in with Store, or supplies raw bytes or
 * a file, then asks RTSBattleGameData or RTSBattleUtil and compares the answer. Outside the
 * simulator a table stays decoded after its first successful lookup, so a test has to store its
 * rows before that lookup. The nested probe classes give Clone members of many kinds, including
 * ones it must refuse.
 */
using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Client.RTSBattle;
using Rampart.Engine;
using static Rampart.Client.Tests.RTSBattle.BattleFixture;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BattleTablesTests : IDisposable
{
    private readonly BattleFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Makes a row of 14 zeros and sets the given indexes, so a test names just the entries it
    /// cares about: A((0, 2), (3, 2)) holds 2 at indexes 0 and 3. An index of 14 or more throws.
    /// </summary>
    private static int[] A(params (int index, int value)[] set)
    {
        var a = new int[14];
        foreach (var (i, v) in set) a[i] = v;
        return a;
    }

    /// <summary>
    /// Class 1 is split by the mark at index 8: exactly 1 gives ArmoredVehicle, while 0 and 2 give
    /// Tank. The mark has no effect on class 2, which stays a Plane, and the unlisted class 7 falls
    /// back to Solider.
    /// </summary>
    [Theory]
    [InlineData(0, 0, EnumAICharacterType.Solider)]
    [InlineData(1, 1, EnumAICharacterType.ArmoredVehicle)]
    [InlineData(1, 0, EnumAICharacterType.Tank)]
    [InlineData(1, 2, EnumAICharacterType.Tank)]
    [InlineData(2, 1, EnumAICharacterType.Plane)]
    [InlineData(3, 0, EnumAICharacterType.Rocket)]
    [InlineData(7, 1, EnumAICharacterType.Solider)]
    public void A_troop_s_class_and_vehicle_mark_give_its_kind(int a0, int a8, EnumAICharacterType kind)
    {
        Store("game_troop_rpg", Troops((101, A((0, a0), (8, a8), (10, 12)))));
        Assert.Equal(kind, RTSBattleGameData.GetTroopTypeByTroopId(101));
        Assert.Equal(12, RTSBattleGameData.GetSendTroopMaxNumById(101));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void Only_a_mark_of_1_hides_the_base(int a13, bool hidden)
    {
        // Index 0 comes back as the building type, and indexes 3 and 4 as its size, here 2 by 3.
        Store("game_building_rpg", Buildings(Building(4, A((0, 2), (3, 2), (4, 3), (13, a13)))));
        Assert.Equal(hidden, RTSBattleGameData.IsBuildingBaseNeedHide(4));
        Assert.Equal(2, RTSBattleGameData.GetBuildingTypeByBuildingId(4));
        Assert.Equal((2f, 3f), RTSBattleGameData.GetBuildingSizeByBuildingId(4));
    }

    [Fact]
    public void An_id_without_a_row_or_with_a_short_row_answers_the_defaults()
    {
        // This troop row has index 0 alone. Its mark at index 8 is out of range and counts as not
        // 1, which gives Tank, and the maximum at index 10 reads as 0. The building row below is
        // likewise too short for a size or a hide mark, so it answers 1 by 1 and false.
        Store("game_troop_rpg", Troops((1, new[] { 1 })));
        Store("game_building_rpg", Buildings(Building(5, new[] { 3 })));
        Assert.Null(RTSBattleGameData.GetTroopRPGById(2));
        Assert.Null(RTSBattleGameData.GetBuildingRPGById(2));
        Assert.Equal((1f, 1f), RTSBattleGameData.GetBuildingSizeByBuildingId(2));
        Assert.Equal((1f, 1f), RTSBattleGameData.GetBuildingSizeByBuildingId(5));
        Assert.Equal(EnumAICharacterType.Tank, RTSBattleGameData.GetTroopTypeByTroopId(1));
        Assert.Equal(0, RTSBattleGameData.GetSendTroopMaxNumById(1));
        // A missing row answers -1, which keeps it apart from a building whose type is 0.
        Assert.Equal(-1, RTSBattleGameData.GetBuildingTypeByBuildingId(2));
        Assert.False(RTSBattleGameData.IsBuildingBaseNeedHide(5));
    }

    [Fact]
    public void A_table_is_decoded_once_for_every_later_lookup()
    {
        Store("game_troop_rpg", Troops((1, A((0, 2)))));
        var row = RTSBattleGameData.GetTroopRPGById(1);
        // Decoding drops the raw bytes from the table's entry, so later answers have to come from
        // the decoded rows.
        Assert.Null(Database.m_table_data_map["game_troop_rpg"].m_data);
        // This second table would make troop 1 a Rocket and add troop 2. Neither change shows up,
        // which proves that the first decoded rows are still in use.
        Store("game_troop_rpg", Troops((1, A((0, 3))), (2, A())));

        Assert.Same(row, RTSBattleGameData.GetTroopRPGById(1));
        Assert.Null(RTSBattleGameData.GetTroopRPGById(2));
        Assert.Equal(EnumAICharacterType.Plane, RTSBattleGameData.GetTroopTypeByTroopId(1));
    }

    [Fact]
    public void A_missing_table_is_tried_again_on_the_next_lookup_and_a_broken_one_is_reported()
    {
        Assert.Null(RTSBattleGameData.GetBuildingRPGById(4));
        // A failed lookup leaves the dictionary null and does not cache an empty one. That is what
        // lets the table stored next be found.
        Assert.Null(RTSBattleGameData.m_game_building_rpg_dic);
        Store("game_building_rpg", Buildings(Building(4, A((3, 2)))));
        Assert.NotNull(RTSBattleGameData.GetBuildingRPGById(4));

        // These bytes do not parse as the table. The lookup must answer null and log a single
        // parse error, without throwing.
        BinDatabase.AddTable("game_troop_rpg", 0, new byte[] { 0x0A, 0x05, 0x08 });
        Assert.Null(RTSBattleGameData.GetTroopRPGById(1));
        Assert.Single(_f.Lines(LogLevel.Error), l => l.StartsWith(RecordCache.ParseFailed, StringComparison.Ordinal));
    }

    [Fact]
    public void The_simulator_reads_its_test_files_and_leaves_the_table_cache_alone()
    {
        BattleSceneMgr.IsSimulator = true;
        // Without the file the answer is null, and the miss is not remembered: the file written
        // next is picked up by the later lookup.
        Assert.Null(RTSBattleGameData.GetTroopRPG());
        var folder = Application.DataPath + RTSBattleGameData.TestDataFolder;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(folder + "game_troop_rpg.bytes", Google.Protobuf.MessageExtensions.ToByteArray(Troops((301, A((0, 3))))));
        // The file says class 3 and this table class 2, so the answer Rocket shows that the file
        // was read. The missing key in m_table_data_map shows that the table was not touched at
        // all.
        Store("game_troop_rpg", Troops((301, A((0, 2)))));

        Assert.Equal(EnumAICharacterType.Rocket, RTSBattleGameData.GetTroopTypeByTroopId(301));
        Assert.False(Database.m_table_data_map.ContainsKey("game_troop_rpg"));
    }

    [Fact]
    public void The_battle_constants_are_the_record_the_game_data_decoded()
    {
        Store("game_battle_const", new game_battle_const { A68 = { 0, 0, 1 } });
        var first = GameData.GetBattleConst();
        Assert.NotNull(first);
        // Both entry points must share one decoded record, so the same reference is required and
        // not just equal values.
        Assert.Same(first, RTSBattleGameData.GetBattleConst());
    }

    /// <summary>
    /// Levels count from 1 and the value lists from 0, so level 2 reads index 1 and gets 11, 21 and
    /// 301. Level 3 lies past the two entries and level 0 before them; both give zeros without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 20, 300)]
    [InlineData(2, 11, 21, 301)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(0, 0, 0, 0)]
    public void A_target_level_building_carries_that_level_s_values(int level, int attack, int defence, int hp)
    {
        var row = Building(9, A((3, 1), (4, 1)));
        row.B = new game_building_rpg.Types.BuildingRPG.Types.BattleProperty { A0 = { 10, 11 }, A1 = { 20, 21 }, A2 = { 300, 301 } };
        Store("game_building_rpg", Buildings(row));
        var b = RTSBattleUtil.GetTargetLevelBuilding(9, level);
        Assert.Equal((9, level, attack, defence, hp, EnumRTSBattleDirection.Forward), (b.id, b.level, b.attack, b.defence, b.hp, b.direction));
    }

    [Fact]
    public void Clone_copies_serialisable_records_deeply_and_refuses_other_types()
    {
        var level = RTSBattleLevel.CreateEditorInstance();
        // The transform links to a live scene object, so the copy has to drop it while the JSON of
        // both levels stays equal.
        level.battleBuildingList[0].transform = new GameObject("block").Transform;
        var copy = RTSBattleUtil.Clone(level)!;
        Assert.NotSame(level.battleBuildingList[0], copy.battleBuildingList[0]);
        Assert.Equal(JsonRecord.ToJson(level), JsonRecord.ToJson(copy));
        Assert.Null(copy.battleBuildingList[0].transform);
        Assert.Null(RTSBattleUtil.Clone<RTSBattleLevel>(null));

        var e = Assert.Throws<ArgumentException>(() => RTSBattleUtil.Clone(new RTSBattleConfig()));
        Assert.Equal("source", e.ParamName);
        Assert.StartsWith("The type must be serializable.", e.Message);
    }

    /// <summary>
    /// Each member is a case that Clone has to carry over or leave out, among them a rectangular
    /// array, private state, a struct, an enum and a reference shared between members.
    /// </summary>
    [Serializable]
    public sealed class CopyProbeRecord
    {
        public int number;
        public string text = "";
        public List<int> numbers = new();
        public List<CopyProbeRecord> children = new();
        public int[,] grid = new int[2, 3];
        /// <summary>
        /// The comparer has to be copied along with the entries: the test stores Alpha and looks up
        /// alpha.
        /// </summary>
        public Dictionary<string, double> weights = new(StringComparer.OrdinalIgnoreCase);
        public HashSet<string> tags = new();
        public System.Numerics.Vector3 at;
        public EnumRTSBattleDirection direction;
        public CopyProbeRecord? shared;
        /// <summary>
        /// Left out of the copy, so the 9 in the source becomes 0.
        /// </summary>
        [NonSerialized] public int scratch;
        /// <summary>
        /// Set through the constructor alone and read through Hidden, so it shows whether private
        /// state is copied.
        /// </summary>
        private long m_hidden;
        public string Name { get; set; } = "";
        /// <summary>
        /// Has no setter, so a copy that just assigned public properties would leave it at 0 and
        /// not 11.
        /// </summary>
        public int Fixed { get; }
        public float Ratio { get; private set; }

        public CopyProbeRecord() { }

        public CopyProbeRecord(int fixed_value, long hidden, float ratio)
        {
            Fixed = fixed_value;
            m_hidden = hidden;
            Ratio = ratio;
        }

        public long Hidden => m_hidden;
    }

    public sealed class NotMarkedProbe { public int value; }

    /// <summary>
    /// The field is declared as object, so whether it can be copied depends on the value it holds
    /// at run time.
    /// </summary>
    [Serializable]
    public sealed class HoldsProbe { public object? held; }

    [Fact]
    public void Clone_copies_every_serialisable_member_faithfully()
    {
        // The same child goes into children twice and into shared, so the copy has to keep
        // identity as well as values.
        var child = new CopyProbeRecord { number = 3, text = "child" };
        var source = new CopyProbeRecord(11, 1L << 40, 0.25f)
        {
            number = -5, text = "top \"quoted\"", numbers = { 1, 2, 3 }, children = { child, child },
            weights = { ["Alpha"] = 0.5 }, tags = { "x", "y" }, at = new(1, 2, 3),
            direction = EnumRTSBattleDirection.Left, shared = child, scratch = 9, Name = "named",
        };
        source.grid[1, 2] = 12;
        var copy = RTSBattleUtil.Clone(source)!;

        Assert.NotSame(source, copy);
        Assert.Equal((-5, "top \"quoted\"", 11, 1L << 40, 0.25f, "named"), (copy.number, copy.text, copy.Fixed, copy.Hidden, copy.Ratio, copy.Name));
        Assert.Equal(new[] { 1, 2, 3 }, copy.numbers);
        Assert.NotSame(source.numbers, copy.numbers);
        Assert.Equal((12, 2, 3), (copy.grid[1, 2], copy.grid.GetLength(0), copy.grid.GetLength(1)));
        Assert.Equal(0.5, copy.weights["alpha"]);
        Assert.Equal(new[] { "x", "y" }, copy.tags.Order());
        Assert.Equal((new System.Numerics.Vector3(1, 2, 3), EnumRTSBattleDirection.Left), (copy.at, copy.direction));
        Assert.Equal(0, copy.scratch);
        // One child reached three times is one copied child.
        Assert.NotSame(child, copy.shared);
        Assert.Equal(("child", 3), (copy.shared!.text, copy.shared.number));
        Assert.Same(copy.shared, copy.children[0]);
        Assert.Same(copy.shared, copy.children[1]);

        // Plain values, strings, lists and enums can be cloned directly, without a record around
        // them.
        Assert.Equal(42, RTSBattleUtil.Clone(42));
        Assert.Equal("text", RTSBattleUtil.Clone("text"));
        Assert.Equal(new[] { 4, 5 }, RTSBattleUtil.Clone(new List<int> { 4, 5 }));
        Assert.Equal(EnumRTSBattleDirection.Right, RTSBattleUtil.Clone(EnumRTSBattleDirection.Right));
    }

    /// <summary>
    /// The second column is the path to the refused value. In the list case item 0 is a plain
    /// number and passes, so the path ends in [1].
    /// </summary>
    [Theory]
    [InlineData("class", "source.held", "NotMarkedProbe", "is not marked serializable")]
    [InlineData("list", "source.held[1]", "NotMarkedProbe", "is not marked serializable")]
    [InlineData("delegate", "source.held", "Action", "is a delegate")]
    public void Clone_refuses_a_member_it_cannot_copy_naming_where_it_is(string kind, string where, string type, string why)
    {
        object held = kind switch
        {
            "class" => new NotMarkedProbe(),
            "list" => new List<object> { 1, new NotMarkedProbe() },
            _ => (Action)(() => { }),
        };
        var e = Assert.Throws<ArgumentException>(() => RTSBattleUtil.Clone(new HoldsProbe { held = held }));
        Assert.Equal("source", e.ParamName);
        Assert.StartsWith("The type must be serializable: " + where + " is a ", e.Message);
        Assert.Contains(type, e.Message);
        Assert.Contains(why, e.Message);
    }
}
