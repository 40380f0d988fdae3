/*
 * Checks how BaseDataUtil turns JSON into lists, maps and records and writes them back, and how
 * the battle timings and small value records behave. The rule running through the reading tests is
 * that TryParse reports failure by returning false, yet still hands out a usable result: an empty
 * collection, the elements that did parse, or a partly filled record. Callers therefore cannot
 * take false to mean that there is no data. xUnit builds a new instance for each case, so each one
 * gets its own DataFixture and disposes it afterwards.
 */
using Rampart.Client.Core;
using Rampart.Client.Data;

namespace Rampart.Client.Tests.Data;

public sealed class BaseDataUtilTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static JSONObject J(string text) => new(text);

    /// <summary>A record that fails on an object with "bad".</summary>
    private sealed class Probe : BaseData
    {
        public int v;

        public bool TryParse(JSONObject json)
        {
            // The value is stored before the verdict is returned, so a failing record still
            // carries its v; the single-record test below depends on this. A missing "v" reads as
            // 0.
            v = json["v"]?.AsInt ?? 0;
            return !json.HasField("bad");
        }
    }

    [Fact]
    public void Lists_read_array_elements_or_object_member_values_in_order()
    {
        Assert.True(BaseDataUtil.TryParse(J("[3, 5, 8]"), out List<int> ints));
        Assert.Equal(new[] { 3, 5, 8 }, ints);
        // Values follow the order in which the members are written, not the order of their names,
        // and the names are dropped.
        Assert.True(BaseDataUtil.TryParse(J("{\"b\": 2, \"a\": 1}"), out List<int> members));
        Assert.Equal(new[] { 2, 1 }, members);
        // This is 2^53 + 1, the first positive integer a double cannot hold, so the check fails if
        // longs are read by way of a double.
        Assert.True(BaseDataUtil.TryParse(J("[9007199254740993]"), out List<long> longs));
        Assert.Equal(9007199254740993L, longs[0]);
        Assert.True(BaseDataUtil.TryParse(J("[1.5, 2]"), out List<float> floats));
        Assert.Equal(new[] { 1.5f, 2f }, floats);
        Assert.True(BaseDataUtil.TryParse(J("[\"x\", \"y\"]"), out List<string> texts));
        Assert.Equal(new[] { "x", "y" }, texts);
    }

    public static TheoryData<JSONObject?> NotCollections => new() { null, new JSONObject("\"text\""), new JSONObject("4"), new JSONObject(), new JSONObject("true") };

    [Theory]
    [MemberData(nameof(NotCollections))]
    public void A_scalar_or_none_gives_false_and_an_empty_collection(JSONObject? json)
    {
        Assert.False(BaseDataUtil.TryParse(json, out List<int> l));
        Assert.Empty(l);
        Assert.False(BaseDataUtil.TryParse(json, out Dictionary<int, string> m));
        Assert.Empty(m);
        Assert.False(BaseDataUtil.TryParse(json, out List<Probe> r));
        Assert.Empty(r);
        // The callback overload must return false without calling back; the throwing callback
        // would fail the test if it were reached.
        Assert.False(BaseDataUtil.TryParse(json, (_, _) => throw new InvalidOperationException()));
    }

    [Fact]
    public void Maps_key_by_integer_long_or_text_member_names()
    {
        Assert.True(BaseDataUtil.TryParse(J("{\"7\": 10, \"9\": 20, \"-3\": 1}"), out Dictionary<int, int> m));
        Assert.Equal(new Dictionary<int, int> { [7] = 10, [9] = 20, [-3] = 1 }, m);
        // The key is 2^33, too large for an int, so it shows that long keys are parsed at full
        // width.
        Assert.True(BaseDataUtil.TryParse(J("{\"8589934592\": 5}"), out Dictionary<long, long> big));
        Assert.Equal(5, big[8589934592]);
        Assert.True(BaseDataUtil.TryParse(J("{\"a\": 0.25}"), out Dictionary<string, double> d));
        Assert.Equal(0.25, d["a"]);
        Assert.True(BaseDataUtil.TryParse(J("{\"k\": \"v\"}"), out Dictionary<string, string> s));
        Assert.Equal("v", s["k"]);
    }

    /// <summary>
    /// Each row fails for its own reason: "01" and "1" are the same int key, "x" is no number, the
    /// third key is out of range, an array has no member names, and the last value is text.
    /// </summary>
    [Theory]
    [InlineData("{\"1\": 1, \"01\": 2}")]
    [InlineData("{\"x\": 1, \"2\": 2}")]
    [InlineData("{\"99999999999\": 1}")]
    [InlineData("[1, 2]")]
    [InlineData("{\"1\": \"text\"}")]
    public void Input_that_cannot_build_an_int_keyed_map_answers_false_without_throwing(string json)
    {
        Assert.False(BaseDataUtil.TryParse(J(json), out Dictionary<int, int> m));
        // A pair accepted before or after the bad one may remain, as with 1 in the first row, so
        // the bound is one entry and not zero.
        Assert.True(m.Count <= 1);
    }

    [Fact]
    public void A_failing_record_is_dropped_and_the_others_are_kept()
    {
        Assert.False(BaseDataUtil.TryParse(J("[{\"v\": 1}, {\"bad\": 1}, {\"v\": 3}]"), out List<Probe> list));
        Assert.Equal(new[] { 1, 3 }, list.Select(p => p.v));
        Assert.False(BaseDataUtil.TryParse(J("{\"1\": {\"v\": 1}, \"2\": {\"bad\": 1}}"), out Dictionary<int, Probe> map));
        Assert.Equal(new[] { 1 }, map.Keys);
        // For a single record, false still comes with the filled object, here with v = 4.
        Assert.False(BaseDataUtil.TryParse(J("{\"bad\": 1, \"v\": 4}"), out Probe one));
        Assert.Equal(4, one.v);
    }

    [Fact]
    public void Writing_builds_objects_and_arrays_and_carries_64_bit_values_as_doubles()
    {
        Assert.Equal("{}", BaseDataUtil.ToJson(new Dictionary<int, int>()).ToString());
        Assert.Equal("{}", BaseDataUtil.ToJson((Dictionary<int, int>?)null).ToString());
        Assert.Equal("[]", BaseDataUtil.ToJson(new List<int>()).ToString());
        Assert.Equal("[]", BaseDataUtil.ToJson((List<string>?)null).ToString());
        // Going through a double rounds 9007199254740993 to 9007199254740992, so the expected
        // value is cast in the same way. Longs beyond 2^53 do not survive being written.
        var big = BaseDataUtil.ToJson(new Dictionary<int, long> { [1] = (1L << 53) + 1 });
        Assert.Equal((double)((1L << 53) + 1), big["1"]!.AsDouble);
        Assert.Equal("{\"-2\":3,\"5\":4}", BaseDataUtil.ToJson(new Dictionary<long, int> { [-2] = 3, [5] = 4 }).ToString());
        // Strings that read as JSON are written as that JSON: "1" becomes a number and "[2]" a
        // nested array, while "a" stays text.
        Assert.Equal("[1,\"a\",[2]]", BaseDataUtil.ToJson(new List<string> { "1", "a", "[2]" }).ToString());
        Assert.True(BaseDataUtil.ToJson((object?)null).IsNull);
        Assert.Equal(42, BaseDataUtil.ToJson((object)42).AsInt);
    }

    [Fact]
    public void Battle_time_reads_skills_then_the_other_timings()
    {
        // The skill part nests skill id, then card id, then a list of times, so 101 > 7 leads to
        // [1500, 900].
        var json = J("{\"skill\": {\"101\": {\"7\": [1500, 900]}}, \"other\": {\"enter_first_level\": 1, \"enter_other_level\": 2, \"leave_level\": 3, \"skip_round\": 4, \"control_removed\": 5, \"soul_protected\": 6}}");

        Assert.True(BaseDataUtil.TryParse(json, out BattleTime t));
        Assert.Equal(new[] { 1500, 900 }, t.skill_time_dict![101].card_time_dict![7].list);
        Assert.Equal(6, t.other_time!.soul_protected_time);

        // A skill part that is not an object ends the parse before "other" is read, which leaves
        // other_time null and the skill map empty but not null.
        Assert.False(BaseDataUtil.TryParse(J("{\"skill\": 3, \"other\": {}}"), out BattleTime noSkill));
        Assert.Empty(noSkill.skill_time_dict!);
        Assert.Null(noSkill.other_time);
        // An empty skill object is accepted; the failure comes from the missing timings, and the
        // one present is still stored.
        Assert.False(BaseDataUtil.TryParse(J("{\"skill\": {}, \"other\": {\"leave_level\": 3}}"), out BattleTime partial));
        Assert.Equal(3, partial.other_time!.leave_level_time);
        var other = new BattleOtherTime();
        // 5000000000 is above int.MaxValue, 2147483647. The field becomes 0 instead of a wrapped
        // number, and the fields after it are still read, hence the 6.
        Assert.False(other.TryParse(J("{\"enter_first_level\": 1, \"enter_other_level\": 2, \"leave_level\": 3, \"skip_round\": 5000000000, \"control_removed\": 5, \"soul_protected\": 6}")));
        Assert.Equal((0, 6), (other.skip_round_time, other.soul_protected_time));
        // Covers overflow on both sides of the int range, the largest ulong and exponent notation.
        // The text is passed as the assertion message so that a failure names its input.
        foreach (var beyond in new[] { "3000000000", "-3000000000", "18446744073709551615", "1e12" })
        {
            Assert.False(other.TryParse(J("{\"enter_first_level\": 1, \"enter_other_level\": 2, \"leave_level\": 3, \"skip_round\": " + beyond + ", \"control_removed\": 5, \"soul_protected\": 6}")), beyond);
            Assert.Equal(0, other.skip_round_time);
        }

        var pair = new BattleSkillPlayerEnemyTime();
        Assert.True(pair.TryParse(J("{\"p\": 3, \"e\": 4}")));
        Assert.Equal(new[] { 3, 4 }, pair.list);
    }

    [Fact]
    public void Value_records_compare_and_start_as_stated()
    {
        var a = new BaseBasic { m_id = 1, m_coord_id = 2, m_name = "x", m_coord = new Coord(1, 1), m_unlock_block = 4 };
        // BaseBasic is a value type, so b is a separate copy and the changes below leave a
        // untouched.
        var b = a;
        b.m_coord = new Coord(9, 9);
        b.m_unlock_block = 0;
        // Equality ignores m_coord and m_unlock_block, which differ here. The name does count,
        // with its case, and a null name differs from an empty one.
        Assert.True(a == b);
        Assert.False(new BaseBasic { m_name = null } == new BaseBasic { m_name = "" });
        Assert.True(new BaseBasic() == default);
        b.m_name = "X";
        Assert.True(a != b);

        // A new Requirement starts with -1 in its numeric fields and an empty name, so 0 is not
        // its unset value.
        var r = new Requirement(true);
        Assert.Equal((true, -1, -1, -1L, ""), (r.m_is_the_limit, r.m_id, r.m_type, r.m_own, r.m_name));
        var c = new CheckRequirement(3);
        Assert.Equal((3, 0UL), (c.m_check_result, c.m_lack_classify));
        Assert.Empty(c.m_require_list);
        Assert.Equal((1, 2), (new Coord(new Coord(1, 2)).m_x, new Coord(1, 2).m_y));
    }
}
