/*
 * Checks BinDatabase, a static store that queues table payloads by name and numbers them from one
 * shared counter. AddTable appends a payload and lists the name as updated, GetTable reads the
 * oldest entry, and PopTable removes it unless the table is static. The update list is separate
 * and is emptied by its own pops. Since the state is static, each case relies on starting from a
 * clean store, with a new DataFixture made before it and disposed after it.
 */
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Engine;

namespace Rampart.Client.Tests.Data;

public sealed class BinDatabaseTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Separate arrays, so Assert.Same can tell which payload was returned and that it was not
    /// copied.
    /// </summary>
    private static readonly byte[] P1 = { 1 }, P2 = { 2 }, P3 = { 3 };

    [Fact]
    public void Sequence_numbers_run_across_names_and_the_entry_names_the_oldest_payload()
    {
        // The counter is shared: A gets 1, B gets 2, and A's second payload gets 3. A still
        // answers with 1 and update type 0, because its oldest entry is the one read.
        BinDatabase.AddTable("A", 0, P1);
        BinDatabase.AddTable("B", 1, P2);
        BinDatabase.AddTable("A", 2, P3);

        Assert.Equal(1, BinDatabase.GetSeqNo("A"));
        Assert.Equal(2, BinDatabase.GetSeqNo("B"));
        var a = BinDatabase.GetTable("A")!;
        Assert.Equal((1L, 0), (a.m_data_seq, a.m_update_type));
        Assert.Same(P1, a.m_data);
        Assert.Equal(new[] { "A", "B" }, BinDatabase.m_need_update_table_list);
        // Asked again after GetTable, to show that reading removes nothing.
        Assert.Equal(1, BinDatabase.GetSeqNo("A"));
    }

    [Fact]
    public void Pops_walk_a_non_static_queue_then_reads_find_nothing()
    {
        BinDatabase.AddTable("A", 0, P1);
        BinDatabase.AddTable("B", 0, P2);
        BinDatabase.AddTable("A", 0, P3);

        // A's queue holds 1 and 3. Each pop removes the front entry, so the number goes from 1 to
        // 3 and then to 0 when nothing is left.
        Assert.Equal(1, BinDatabase.PopTable("A")!.m_data_seq);
        Assert.Equal(3, BinDatabase.GetSeqNo("A"));
        Assert.Equal(3, BinDatabase.PopTable("A")!.m_data_seq);
        Assert.Equal(0, BinDatabase.GetSeqNo("A"));
        Assert.Null(BinDatabase.PopTable("A"));
        Assert.Null(BinDatabase.PopTable("never"));
        // Popping an empty or unknown table is silent, while GetTable on an empty one logs a line.
        Assert.DoesNotContain(_f.Lines(LogLevel.Log), l => l.Contains("no data"));

        Assert.Null(BinDatabase.GetTable("A"));
        Assert.Contains("[BinDatabase]:no data, A", _f.Lines(LogLevel.Log));
        // Popping payloads leaves the update list as it was, so a listed name may have no data
        // behind it.
        Assert.Equal(new[] { "A", "B" }, BinDatabase.m_need_update_table_list);
    }

    /// <summary>
    /// The true rows begin with game_, doc_, equip_, sub_game_ or sub_doc_. The underscore matters,
    /// as "gamecard" and "game" show, and "sub_" is not enough by itself.
    /// </summary>
    [Theory]
    [InlineData("game_card_dob", true)]
    [InlineData("doc_card", true)]
    [InlineData("equip_base", true)]
    [InlineData("sub_game_x", true)]
    [InlineData("sub_doc_x", true)]
    [InlineData("gamecard", false)]
    [InlineData("game", false)]
    [InlineData("op_guide", false)]
    [InlineData("account_user_node", false)]
    [InlineData("sub_x", false)]
    [InlineData("", false)]
    public void Static_names_keep_their_first_payload(string name, bool isStatic)
    {
        Assert.Equal(isStatic, BinDatabase.IsStaticTable(name));
        // Takes number 1, so the table under test holds 2 and 3. After the pop a static table
        // still has both and answers 2; any other has one left and answers 3.
        BinDatabase.AddTable("other", 0, P1);
        BinDatabase.AddTable(name, 0, P2);
        BinDatabase.AddTable(name, 0, P3);

        var popped = BinDatabase.PopTable(name);

        Assert.Equal(isStatic, popped is null);
        Assert.Equal(isStatic ? 2 : 3, BinDatabase.GetSeqNo(name));
        Assert.Equal(isStatic ? 2 : 1, BinDatabase.m_table_data_map[name].Count);
    }

    [Fact]
    public void A_late_sequence_callback_hears_every_queued_name_then_each_new_number()
    {
        BinDatabase.AddTable("A", 0, P1);
        BinDatabase.AddTable("B", 0, P2);
        BinDatabase.AddTable("A", 0, P3);
        BinDatabase.AddTable("C", 0, P3);
        var heard = new List<(string, long)>();

        BinDatabase.SetTableSeqCbk((n, s) => heard.Add((n, s)));
        // Installing the callback reports each name once with its oldest number. Number 3 is
        // absent because it is A's second entry.
        Assert.Equal(new[] { ("A", 1L), ("B", 2L), ("C", 4L) }, heard);

        // Passing null does not remove the callback, so the next add is still heard.
        BinDatabase.SetTableSeqCbk(null);
        BinDatabase.AddTable("A", 0, P1);
        // The callback hears the number just given out, 5, while GetSeqNo goes on answering with
        // the oldest, 1.
        Assert.Equal(("A", 5L), heard[^1]);
        Assert.Equal(1, BinDatabase.GetSeqNo("A"));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(7, false)]
    [InlineData(1, true)]
    [InlineData(0, true)]
    [InlineData(-1, true)]
    public void Game_time_passes_only_below_a_cost_of_two(long cost, bool passes)
    {
        var got = new List<long>();
        // Called with no callback installed, which must not throw; the time is not kept for later
        // either, as 1000 is missing from the results.
        BinDatabase.SetGameTime(1000, 0);
        // The callback must get a sync value of at least 0 even in the row where the cost is -1.
        BinDatabase.m_set_game_time_cbk = (gt, sync) => { got.Add(gt); Assert.True(sync >= 0); };

        BinDatabase.SetGameTime(1700000000, cost);

        Assert.Equal(passes ? new[] { 1700000000L } : Array.Empty<long>(), got);
    }

    [Fact]
    public void The_update_list_pops_in_order_and_empty_reads_give_the_empty_text()
    {
        Assert.False(BinDatabase.HasTableUpdate());
        Assert.Equal("", BinDatabase.PopUpdateTable());
        // B arrives twice but is listed once, at its first position, so the order is that of
        // arrival and not alphabetical.
        BinDatabase.AddTable("B", 0, P1);
        BinDatabase.AddTable("A", 0, P2);
        BinDatabase.AddTable("B", 0, P3);

        Assert.True(BinDatabase.HasTableUpdate());
        // GetTopUpdateTable reads without removing, so the pop that follows gives B again.
        Assert.Equal("B", BinDatabase.GetTopUpdateTable());
        Assert.Equal("B", BinDatabase.PopUpdateTable());
        Assert.Equal("A", BinDatabase.PopUpdateTable());
        Assert.Equal("", BinDatabase.PopUpdateTable());
        Assert.Equal("", BinDatabase.GetTopUpdateTable());
        Assert.False(BinDatabase.HasTableUpdate());
    }

    [Fact]
    public void Init_empties_everything_but_keeps_the_callbacks_and_UnInit_drops_only_the_callbacks()
    {
        BinDatabase.AddTable("game_card_dob", 0, P1);
        BinDatabase.AddTable("A", 0, P2);
        BinDatabase.UserId = 5;
        BinDatabase.ServerId = 9;
        BinDatabase.LoginOver = true;
        Callback<string, long> cbk = (_, _) => { };
        BinDatabase.SetTableSeqCbk(cbk);

        BinDatabase.Init();

        Assert.Empty(BinDatabase.m_table_seq_map);
        Assert.Empty(BinDatabase.m_table_data_map);
        Assert.Empty(BinDatabase.m_need_update_table_list);
        // The field s_curr_uid is read directly because the UserId property can answer with the
        // quick login key instead.
        Assert.Equal((0, -1, false), (BinDatabase.s_curr_uid, BinDatabase.ServerId, BinDatabase.LoginOver));
        Assert.Same(cbk, BinDatabase.m_set_table_seq_cbk);
        // A static table would keep serving P1, so getting P3 with number 1 proves that Init
        // dropped the old entry and restarted the counter.
        BinDatabase.AddTable("game_card_dob", 0, P3);
        Assert.Equal(1, BinDatabase.GetSeqNo("game_card_dob"));
        Assert.Same(P3, BinDatabase.GetTable("game_card_dob")!.m_data);

        BinDatabase.UnInit();

        Assert.Null(BinDatabase.m_set_table_seq_cbk);
        Assert.Null(BinDatabase.m_set_game_time_cbk);
        // The queued table outlives UnInit; emptying the store takes Init.
        Assert.Equal(1, BinDatabase.GetSeqNo("game_card_dob"));
    }

    /// <summary>
    /// The key 777 needs three things at once: no release build, login not over, and quick login
    /// switched on. Each of the other rows breaks one of them and gets the stored id, 5.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, 5)]
    [InlineData(false, true, true, 5)]
    [InlineData(false, false, true, 777)]
    [InlineData(false, false, false, 5)]
    public void The_user_id_answers_the_quick_login_key_only_in_a_non_release_build_before_the_login(bool release, bool loginOver, bool quick, int expected)
    {
        _f.Settings($"\"USE_QUICK_LOGIN\": {(quick ? "true" : "false")}, \"QUICK_LOGIN_KEY\": 777");
        Const.IS_RELEASE = release;
        BinDatabase.UserId = 5;
        BinDatabase.LoginOver = loginOver;

        Assert.Equal(expected, BinDatabase.UserId);
    }

    [Fact]
    public void A_null_payload_is_queued_like_any_other()
    {
        // A null payload still takes a sequence number and a place in the queue, so a null m_data
        // does not mean that the table is missing.
        BinDatabase.AddTable("A", 0, null);
        var item = BinDatabase.GetTable("A")!;
        Assert.Equal(1, item.m_data_seq);
        Assert.Null(item.m_data);
    }
}
