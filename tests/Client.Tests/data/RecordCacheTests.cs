/*
 * Checks how GameData and DocmData decode stored tables and keep the results. A lookup fetches the
 * bytes through Database, parses them, indexes the rows by id and drops the bytes from the cache
 * entry; later lookups answer from static fields until the Init calls clear them. Tests put
 * protobuf messages in with DataFixture.Store and then inspect the answers, the caches and the
 * log. The timing tests instead replace BuiltinText.Reader, since skill times come from a built-in
 * JSON resource.
 */
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;

namespace Rampart.Client.Tests.Data;

public sealed class RecordCacheTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static game_card_dob Cards(params int[] ids)
    {
        var t = new game_card_dob();
        // The second value of A is ten times the id, so a test can tell which row it got: card 5
        // carries 50.
        foreach (var id in ids) t.List.Add(new game_card_dob.Types.Card { Id = id, A = { 1, id * 10 } });
        return t;
    }

    [Fact]
    public void A_table_is_decoded_once_and_the_cache_entry_drops_its_bytes_but_keeps_its_number()
    {
        DataFixture.Store("game_card_dob", Cards(1, 2));

        var first = GameData.GetCardByID(2);
        var table = GameData.m_game_card;
        // Arrives after the first decode, so card 3 stays unknown: lookups go on using the table
        // already decoded.
        DataFixture.Store("game_card_dob", Cards(2, 3));

        Assert.Same(first, GameData.GetCardByID(2));
        Assert.Same(table, GameData.GetCard());
        Assert.Null(GameData.GetCardByID(3));
        Assert.Null(GameData.GetCardByID(99));
        var entry = Database.m_table_data_map["game_card_dob"];
        Assert.Null(entry.m_data);
        Assert.Equal(1, entry.m_data_seq);
        // Only the cache entry let go of its bytes; the store still holds the payload of this
        // static table.
        Assert.NotNull(BinDatabase.GetTable("game_card_dob")!.m_data);
    }

    [Fact]
    public void A_table_that_does_not_decode_is_reported_and_every_lookup_answers_none()
    {
        // Neither payload is a complete protobuf message, so both parses fail and each table logs
        // one error.
        BinDatabase.AddTable("game_card_dob", 0, new byte[] { 0x0A, 0x05, 0x08 });
        BinDatabase.AddTable("game_card_ability_new", 0, new byte[] { 0xFF });
        // This switch is static, so the finally block has to put it back or it would carry over
        // into later tests.
        Debuger.s_logerror_close = true;
        try
        {
            Assert.Null(GameData.GetCardByID(1));
            // A failed ability table answers the default value, not null as a card lookup does.
            Assert.Equal(GameData.DefaultAbility, GameData.GetCardAbilityByStarLevel(1, 1));
        }
        finally
        {
            Debuger.s_logerror_close = false;
        }

        var errors = _f.Log.Errors.ToList();
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.StartsWith("parse game card data failed:", e));
        Assert.All(errors, e => Assert.True(e.Length > "parse game card data failed:".Length));
        Assert.Null(GameData.m_game_card);
        Assert.Null(Database.m_table_data_map["game_card_dob"].m_data);
        // The bytes were dropped after the failed parse, so this lookup finds nothing to decode
        // and adds no third error.
        Assert.Null(GameData.GetCardByID(1));
        Assert.Equal(2, _f.Log.Errors.Count());
    }

    /// <summary>
    /// Levels count from 1 and are held within the list: 2 picks 150, 7 falls back to the last
    /// value 200, and 0 or -4 to the first, 100. Star 9 has no row and star 4 has an empty list,
    /// and both answer 10000.
    /// </summary>
    [Theory]
    [InlineData(3, 2, 150)]
    [InlineData(3, 1, 100)]
    [InlineData(3, 3, 200)]
    [InlineData(3, 7, 200)]
    [InlineData(3, 0, 100)]
    [InlineData(3, -4, 100)]
    [InlineData(9, 1, 10000)]
    [InlineData(4, 1, 10000)]
    public void Ability_by_star_and_level(int star, int level, int expected)
    {
        DataFixture.Store("game_card_ability_new", new game_card_ability_new
        {
            List =
            {
                new game_card_ability_new.Types.CardAbilityNew { Id = 3, List = { 100, 150, 200 } },
                new game_card_ability_new.Types.CardAbilityNew { Id = 4 },
            },
        });

        Assert.Equal(expected, GameData.GetCardAbilityByStarLevel(star, level));
    }

    [Fact]
    public void A_missing_table_answers_none_without_a_log_line_and_is_tried_again_later()
    {
        Assert.Null(GameData.GetSkillEffectByID(1));
        Assert.Null(GameData.GetBattleConst());
        Assert.Empty(_f.Log.Errors);

        // The earlier miss was not remembered, so the table is found as soon as its payload
        // arrives.
        DataFixture.Store("game_skill_effect", new game_skill_effect { List = { new game_skill_effect.Types.SkillEffect { Id = 1, List = { 5 } } } });
        Assert.Equal(new[] { 5 }, GameData.GetSkillEffectByID(1)!.List);
    }

    [Fact]
    public void A_start_of_the_managers_decodes_again_from_the_new_payload()
    {
        DataFixture.Store("game_card_dob", Cards(1));
        Assert.NotNull(GameData.GetCardByID(1));

        // The three calls clear one layer each: payloads, cache entries and decoded records. A
        // layer left filled could go on answering with card 1.
        BinDatabase.Init();
        Database.Init();
        GameData.Init();
        DataFixture.Store("game_card_dob", Cards(5));

        Assert.Null(GameData.GetCardByID(1));
        Assert.Equal(50, GameData.GetCardByID(5)!.A[1]);
    }

    [Fact]
    public void PreLoad_decodes_and_indexes_what_is_there()
    {
        DataFixture.Store("game_card_dob", Cards(1, 2));
        DataFixture.Store("game_battle_const", new game_battle_const { A68 = { 0, 1 } });
        DataFixture.Store("doc_skill_effect", new doc_skill_effect { List = { new doc_skill_effect.Types.NameDescStruct { Id = 8, Name = "n" } } });

        GameData.PreLoad();
        DocmData.PreLoad();

        Assert.Equal(2, GameData.m_game_card_dic!.Count);
        // No table for this index was stored, so PreLoad leaves it null instead of building an
        // empty one.
        Assert.Null(GameData.m_game_card_skill_dic);
        Assert.Equal(new[] { 0, 1 }, GameData.GetBattleConst()!.A68);
        Assert.Equal("n", DocmData.m_doc_skill_effect_dic![8].Name);
    }

    [Fact]
    public void A_repeated_id_keeps_its_first_row_with_a_warning()
    {
        var t = Cards(1);
        t.List.Add(new game_card_dob.Types.Card { Id = 1, A = { 0, 99 } });
        DataFixture.Store("game_card_dob", t);

        // The first row's 10 wins over the 99 of the repeated id.
        Assert.Equal(10, GameData.GetCardByID(1)!.A[1]);
        Assert.Single(_f.Log.Warnings);
    }

    /// <summary>
    /// Under "skill" the outer key is the second argument of GetCardSkillTime and the inner key the
    /// first. The flag picks from the pair: 7 and 101 give 1500 for true and 900 for false.
    /// </summary>
    private const string Timing = """
        { "skill": { "101": { "7": [1500, 900], "8": [1, 2] }, "102": {} },
          "other": { "enter_first_level": 1, "enter_other_level": 2, "leave_level": 3, "skip_round": 4, "control_removed": 5, "soul_protected": 6 } }
        """;

    [Fact]
    public void Skill_times_come_from_the_built_in_timing_resource_loaded_once()
    {
        int reads = 0;
        // Counts its calls and answers only the timing resource, so the final count of 1 proves
        // that all the lookups below share a single load.
        BuiltinText.Reader = p => { reads++; return p == GameData.BattleTimeResource ? DataFixture.Utf8(Timing) : null; };

        Assert.Equal(1500, GameData.GetCardSkillTime(7, 101, true));
        Assert.Equal(900, GameData.GetCardSkillTime(7, 101, false));
        Assert.Equal(0, GameData.GetCardSkillTime(9, 101, true));
        Assert.Equal(0, GameData.GetCardSkillTime(7, 555, true));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, new[]
        {
            GameData.GetEnterLevel1Time(), GameData.GetEnterOtherLevelTime(), GameData.GetLeaveLevelTime(),
            GameData.GetSkipRoundTime(), GameData.GetControlRemovedTime(), GameData.GetSoulProtectedTime(),
        });
        Assert.Equal(1, reads);
    }

    [Fact]
    public void A_missing_timing_resource_answers_zero()
    {
        BuiltinText.Reader = _ => null;

        Assert.Equal(0, GameData.GetCardSkillTime(7, 101, true));
        Assert.Equal(0, GameData.GetSoulProtectedTime());
        // The object exists even when the resource is missing, and the lookups answer zero from
        // it.
        Assert.NotNull(GameData.m_battle_time);
    }
}
