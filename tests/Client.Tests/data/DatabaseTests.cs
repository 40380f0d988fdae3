/*
 * Checks how Database.GetTable moves payloads from BinDatabase's numbered store into one cache
 * entry per table name. Queue fills the store with chosen sequence numbers; the tests then compare
 * the entry's number and bytes with what the store still holds. A non-static table is drained and
 * its newest payload kept, while a static one goes on answering its first payload and leaves the
 * store as it was.
 */
using Rampart.Client.Data;

namespace Rampart.Client.Tests.Data;

public sealed class DatabaseTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>Queues payloads for <paramref name="name"/> so they get the given sequence numbers (others fill the gaps).</summary>
    private static Dictionary<long, byte[]> Queue(string name, params long[] numbers)
    {
        var made = new Dictionary<long, byte[]>();
        // The numbers must rise, since a lower one would just get the next free number. For 4 and
        // 7, fillers take 1 to 3, the payload gets 4, fillers take 5 and 6, and the next payload
        // gets 7.
        foreach (var n in numbers)
        {
            while (BinDatabase.m_seq_no < n - 1) BinDatabase.AddTable("filler", 0, new byte[] { 0 });
            made[n] = new[] { (byte)n };
            BinDatabase.AddTable(name, 0, made[n]);
        }
        return made;
    }

    [Fact]
    public void A_non_static_table_is_taken_whole_the_cache_keeps_the_newest_and_the_store_is_empty()
    {
        var p = Queue("op_new_maintain", 4, 7);

        var entry = Database.GetTable("op_new_maintain");

        Assert.Equal(7, entry.m_data_seq);
        Assert.Same(p[7], entry.m_data);
        Assert.Equal(0, BinDatabase.GetSeqNo("op_new_maintain"));
        Assert.Empty(BinDatabase.m_table_data_map["op_new_maintain"]);
        Assert.Same(entry, Database.GetTable("op_new_maintain"));
        Assert.Same(p[7], entry.m_data);
    }

    [Fact]
    public void Dropped_bytes_stay_dropped_until_a_newer_payload_arrives()
    {
        Queue("op_new_maintain", 1);
        var entry = Database.GetTable("op_new_maintain");
        // Stands for a reader that has decoded the bytes and let them go; the entry keeps number
        // 1, so the next read does not bring them back.
        entry.m_data = null;

        Assert.Null(Database.GetTable("op_new_maintain").m_data);
        Assert.Equal(1, entry.m_data_seq);

        var newer = new byte[] { 42 };
        BinDatabase.AddTable("op_new_maintain", 0, newer);
        Assert.Same(newer, Database.GetTable("op_new_maintain").m_data);
        Assert.Equal(2, entry.m_data_seq);
    }

    [Fact]
    public void A_static_table_keeps_answering_its_first_payload_and_the_store_keeps_both()
    {
        var p = Queue("game_card_dob", 2, 9);

        // The second pass shows that reading does not advance to the payload numbered 9.
        for (int i = 0; i < 2; i++)
        {
            var entry = Database.GetTable("game_card_dob");
            Assert.Equal(2, entry.m_data_seq);
            Assert.Same(p[2], entry.m_data);
        }
        Assert.Equal(2, BinDatabase.m_table_data_map["game_card_dob"].Count);
        Assert.Equal(2, BinDatabase.GetSeqNo("game_card_dob"));
    }

    [Fact]
    public void A_name_never_received_gives_an_empty_entry_that_stays_in_the_map()
    {
        var entry = Database.GetTable("nothing");

        Assert.Equal(0, entry.m_data_seq);
        Assert.Null(entry.m_data);
        Assert.True(Database.m_table_data_map.ContainsKey("nothing"));
    }

    [Fact]
    public void Init_clears_the_cache_so_a_restarted_store_is_read_again()
    {
        Queue("op_new_maintain", 1, 2);
        Database.GetTable("op_new_maintain");
        // Numbering restarts here, so the payload added below gets number 1, under the 2 already
        // cached; store and cache must be cleared together.
        BinDatabase.Init();
        Database.Init();
        BinDatabase.AddTable("op_new_maintain", 0, new byte[] { 9 });

        var entry = Database.GetTable("op_new_maintain");

        Assert.Equal((1L, (byte)9), (entry.m_data_seq, entry.m_data![0]));
    }
}
