/*
 * Drives the socket client against a loopback development server and watches what ends up in
 * BinDatabase. Raw sends hand-made frames to test how the byte stream is cut, buffered and
 * refused; Command and AddRequest send real requests to test answers, errors and order. The client
 * moves on while Pump runs, so each test pumps until a condition holds and then asserts. Tests
 * often send a last, harmless frame and wait for it, which shows that the frames before it were
 * dealt with.
 */
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Proto;

[Collection(Collections.ProcessMemoryCollection.Name)]
public sealed class SocketLoopbackTests : IDisposable
{
    private readonly NetFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static ClientResponse Push(string table, int size = 4) =>
        DevSocketServerResponses.Push(table, new byte[size]);

    /// <summary>
    /// Counts the blocks waiting under a table name, with 0 for a table that was never stored; a
    /// table pushed twice counts two.
    /// </summary>
    private int Stored(string table) => BinDatabase.m_table_data_map.TryGetValue(table, out var q) ? q.Count : 0;

    [Fact]
    public void Two_frames_in_one_read_and_a_frame_split_inside_its_head_are_both_delivered()
    {
        _f.Connect();
        var both = _f.Server.Frame(Push("one")).Concat(_f.Server.Frame(Push("two"))).ToArray();
        _f.Raw(both);
        // This frame arrives in pieces cut inside its 17-byte head, so the client must keep the
        // partial head until the rest comes.
        _f.Raw(_f.Server.Frame(Push("three")), 5, 6);

        _f.Pump(() => Stored("three") == 1);

        Assert.Equal(1, Stored("one"));
        Assert.Equal(1, Stored("two"));
        Assert.True(NetSocket.IsConnected());
    }

    [Fact]
    public void A_600000_byte_frame_grows_the_receive_buffer()
    {
        _f.Connect();
        _f.Raw(_f.Server.Frame(Push("big", 600_000)));
        // A small frame after the big one shows that the read position is still right once the
        // buffer has grown.
        _f.Raw(_f.Server.Frame(Push("small")));

        _f.Pump(() => Stored("small") == 1);

        Assert.Equal(600_000, BinDatabase.GetTable("big")!.m_data!.Length);
    }

    /// <summary>
    /// 10 is less than the 17 bytes of the head itself; the other two lengths exceed the cap, the
    /// last one close to the largest int.
    /// </summary>
    [Theory]
    [InlineData(10u)]
    [InlineData(200_000_000u)]   // above the cap, yet a length a buffer could be made for
    [InlineData(0x7FFFFFF0u)]
    public void A_frame_length_below_the_head_or_above_the_cap_closes_the_connection(uint total)
    {
        _f.Connect();
        var head = new byte[17];
        PackageProtocol.writeUInt(0, total, head);
        // This figure covers the whole process, so allocations by anything running at the same
        // time count against the 64 MiB limit below. A buffer of 200,000,000 bytes would exceed it
        // by itself.
        long before = GC.GetTotalAllocatedBytes(true);

        _f.Raw(head);
        _f.Pump(() => NetSocket.m_net_state == NetWorkState.CLOSED);

        Assert.True(GC.GetTotalAllocatedBytes(true) - before < 64 * 1024 * 1024);
    }

    [Fact]
    public void A_head_only_frame_is_dropped_and_the_connection_stays()
    {
        _f.Connect();
        var head = new byte[17];
        PackageProtocol.writeUInt(0, 17, head);
        _f.Raw(head);
        _f.Raw(_f.Server.Frame(Push("after")));

        _f.Pump(() => Stored("after") == 1);

        Assert.True(NetSocket.IsConnected());
    }

    [Fact]
    public void Login_answer_with_tables_a_b_a_stores_three_blocks_and_announces_each_after_the_walk()
    {
        _f.Server.Scenario.Set("login", new ScenarioAnswer { Tables = { ScenarioTable.OfText("a", "1"), ScenarioTable.OfText("b", "2"), ScenarioTable.OfText("a", "3") } });
        _f.Connect();
        // -1 means that nothing was announced yet. The tap records the stored count at the first
        // announcement and leaves it alone afterwards.
        int storedAtFirstAnnouncement = -1;
        MsgManager.s_broadcast_tap = (key, _) =>
        {
            if (storedAtFirstAnnouncement < 0) storedAtFirstAnnouncement = Stored("a") + Stored("b");
            _f.Broadcasts.Add(key);
        };
        var req = new NetReq(Const.s_server_url, "login", 24);
        req.AddParam("key0", NetFixture.Email);
        req.AddParam("key1", NetFixture.Secret);
        NetSocketProtocol.AddRequest(req);

        _f.Pump(() => req.isDone);

        Assert.Equal(0, req.m_err_code);
        // All three blocks (a twice, b once) were in place before the first broadcast, so a
        // listener never sees half an answer.
        Assert.Equal(3, storedAtFirstAnnouncement);
        Assert.Equal(new[] { "data:action_a_update", "data:action_b_update", "data:action_a_update" }, _f.Broadcasts);
    }

    [Fact]
    public void Wrong_credentials_are_refused_by_the_server()
    {
        // Outside development mode the user id alone does not log in, so the quick login_get
        // queued after the failed login is refused too.
        var server = _f.StartServer(development: false);
        _f.Connect(server);
        var req = new NetReq(Const.s_server_url, "login", 24);
        req.AddParam("key0", NetFixture.Email);
        req.AddParam("key1", "WRONG");
        NetSocketProtocol.AddRequest(req);
        var quick = _f.Command("login_get", 0);

        _f.Pump(() => req.isDone && quick.isDone);

        Assert.Equal(DevSocketServer.ErrBadCredentials, req.m_err_code);
        Assert.Equal(DevSocketServer.ErrNotLoggedIn, quick.m_err_code);
    }

    /// <summary>
    /// Both rows fail with code 5; the fresh code alone decides whether the table is stored and
    /// announced. The request reports the error either way.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 0)]
    [InlineData(1, 5, 1)]
    public void An_error_answer_stores_tables_only_with_fresh_code_1(int fresh, int ret, int stored)
    {
        _f.Server.Scenario.Set("cmd", new ScenarioAnswer { RetCode = ret, FreshCode = fresh, Tables = { ScenarioTable.OfText("t", "x") } });
        _f.Connect();
        BinDatabase.UserId = NetFixture.Uid;
        var req = _f.Command("cmd");

        _f.Pump(() => req.isDone);

        Assert.Equal(ret, req.m_err_code);
        Assert.Equal(stored, Stored("t"));
        Assert.Equal(stored, _f.Broadcasts.Count(k => k == "data:action_t_update"));
    }

    [Fact]
    public void Three_requests_of_one_type_are_served_one_at_a_time_in_order()
    {
        _f.Connect();
        BinDatabase.UserId = NetFixture.Uid;
        var reqs = new[] { _f.Command("c1"), _f.Command("c2"), _f.Command("c3") };

        for (int i = 0; i < 3; i++)
        {
            _f.Pump(() => reqs[i].isDone);
            // When a request is done, the server has seen it and its predecessors but not the next
            // one. Had all three been sent at once, the count would already be 3 in the first
            // round.
            Assert.Equal(i + 1, _f.Server.Requests.Count(r => r.Command.StartsWith('c')));
        }
        Assert.Equal(reqs.Select(r => (uint)r.m_seq_num), _f.Server.Requests.Select(r => r.Seq));
    }
}
