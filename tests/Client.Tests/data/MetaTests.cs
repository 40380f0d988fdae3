/*
 * Checks how SvrMetaManager takes op_new_meta payloads from BinDatabase when the meta update key
 * is broadcast. Meta queues a JSON payload and Announce sends the message; the tests then read the
 * accepted record, its number in m_last_seq, and the log. The fixture field is built before the
 * constructor body runs, so SvrMetaManager.Init always finds the engine, settings and stores
 * ready.
 */
using System.Collections;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.Data;

public sealed class MetaTests : IDisposable
{
    private readonly DataFixture _f = new();

    public MetaTests() => SvrMetaManager.Init();

    public void Dispose() => _f.Dispose();

    private static void Announce() => MsgManager.Broadcast(SvrMetaManager.MetaUpdateKey, new Hashtable());

    private static void Meta(string json) => BinDatabase.AddTable("op_new_meta", 0, DataFixture.Utf8(json));

    [Fact]
    public void Init_resets_the_record_and_takes_the_meta_version_setting()
    {
        _f.Settings("\"MetaVersion\": \"7.7\"");
        // Both values are dirtied first so that the reset shows: the number must fall from 40 to
        // -1, which is below every number the store gives out, as those start at 1.
        SvrMetaManager.m_last_seq = 40;
        SvrMetaManager.SetMetaData(DataFixture.Utf8("{\"a\":1}"));

        MsgManager.UnInit();
        SvrMetaManager.Init();

        Assert.Equal(-1, SvrMetaManager.m_last_seq);
        Assert.True(SvrMetaManager.GetMetaData().IsNull);
        Assert.Equal("7.7", SvrMetaManager.MetaVersion);
    }

    [Fact]
    public void Each_announcement_takes_one_payload_oldest_first()
    {
        Meta("{\"version\":\"a\"}");
        Meta("{\"version\":\"b\"}");

        Announce();
        Assert.Equal(("a", 1L), (SvrMetaManager.GetMetaData()["version"]!.str, SvrMetaManager.m_last_seq));
        Announce();
        Assert.Equal(("b", 2L), (SvrMetaManager.GetMetaData()["version"]!.str, SvrMetaManager.m_last_seq));
        // The queue is empty by now, so the record and number from the second payload stay.
        Announce();
        Assert.Equal(("b", 2L), (SvrMetaManager.GetMetaData()["version"]!.str, SvrMetaManager.m_last_seq));
        Assert.Contains("svr_meta has update data = {\"version\":\"b\"}", _f.Lines(LogLevel.Log));
    }

    [Fact]
    public void A_payload_numbered_at_or_below_the_last_accepted_is_consumed_and_ignored()
    {
        Meta("{\"version\":\"a\"}");
        Meta("{\"version\":\"b\"}");
        Announce();
        Announce();
        // The store counts from 1 again while m_last_seq stays at 2, so the next two payloads get
        // 1 and 2 and neither is above the last accepted.
        BinDatabase.Init();
        Meta("{\"version\":\"old\"}");
        Meta("{\"version\":\"older\"}");

        Announce();
        Announce();

        Assert.Equal("b", SvrMetaManager.GetMetaData()["version"]!.str);
        Assert.Equal(0, BinDatabase.GetSeqNo("op_new_meta"));
        // The update line is logged for an ignored payload too, so it does not prove that the
        // payload was accepted.
        Assert.Contains("svr_meta has update data = {\"version\":\"older\"}", _f.Lines(LogLevel.Log));
        // Gets number 3, the first above 2, and is therefore taken.
        Meta("{\"version\":\"c\"}");
        Announce();
        Assert.Equal(("c", 3L), (SvrMetaManager.GetMetaData()["version"]!.str, SvrMetaManager.m_last_seq));
    }

    /// <summary>
    /// Only the number 1 with the login over starts a load; the text "1", an array and broken JSON
    /// do not. In every row the payload still counts as taken, so m_last_seq becomes 1.
    /// </summary>
    [Theory]
    [InlineData("{\"reload_flag\":1,\"pkg\":{}}", true, 1)]
    [InlineData("{\"reload_flag\":1,\"pkg\":{}}", false, 0)]
    [InlineData("{\"reload_flag\":0,\"pkg\":{}}", true, 0)]
    [InlineData("{\"pkg\":{}}", true, 0)]
    [InlineData("{\"reload_flag\":\"1\"}", true, 0)]
    [InlineData("[1]", true, 0)]
    [InlineData("not json", true, 0)]
    public void Reload_flag_one_after_the_login_starts_the_asset_updaters_meta_load(string meta, bool loginOver, int loads)
    {
        BinDatabase.LoginOver = loginOver;
        Meta(meta);

        Announce();

        Assert.Equal(loads, AssetUpdateManager.m_load_meta_count);
        Assert.Equal(1, SvrMetaManager.m_last_seq);
    }

    [Fact]
    public void An_announcement_with_nothing_queued_changes_nothing()
    {
        Announce();

        Assert.Equal(-1, SvrMetaManager.m_last_seq);
        Assert.DoesNotContain(_f.Lines(LogLevel.Log), l => l.StartsWith("svr_meta"));
    }
}
