/*
 * Tests the request queue above the socket: timeouts, heartbeat, reconnection, refresh requests
 * and the filter on service types. Host.RunFor moves the client's clock on by seconds, while Pump
 * waits for network traffic to bring about a condition and Settle leaves time for traffic that
 * should not come. SetNextAnswer with a Drop switch keeps a request unanswered, which holds it in
 * flight and blocks those behind it.
 */
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Data;
using Rampart.Client.Net;
using Rampart.Client.Proto;

public sealed class SocketProtocolLoopbackTests : IDisposable
{
    private readonly NetFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_request_timed_out_in_its_queue_ends_with_10000_and_is_never_sent()
    {
        _f.Connect();
        BinDatabase.UserId = NetFixture.Uid;
        _f.Server.SetNextAnswer("slow", new DevSwitch(DevSwitchKind.Drop));
        var first = _f.Command("slow");
        // The longer limit keeps the first request in flight while the one behind it runs out:
        // after 16 seconds only the queued one has ended, and after 15 more, 31 in all, the first
        // has passed its 30.
        first.m_time_out = 30;
        var queued = _f.Command("queued");
        _f.Pump(() => _f.Count("slow") == 1);

        _f.Host.RunFor(16);

        Assert.True(queued.isDone && queued.m_is_time_out);
        Assert.Equal(NetReq.NET_ERR, queued.m_err_code);
        Assert.False(first.isDone);
        Assert.True(NetSocket.needReconnect);

        _f.Host.RunFor(15);
        Assert.Equal(NetReq.NET_ERR, first.m_err_code);
        // The end of the first request frees the queue; the pause gives the timed-out one a chance
        // to be sent wrongly before the count is checked.
        _f.Settle(100);
        Assert.Equal(0, _f.Count("queued"));
    }

    [Fact]
    public void Heartbeat_goes_out_every_20_seconds_of_idleness_and_not_while_commands_flow()
    {
        // More than 20 idle seconds pass before the connection exists, so one heartbeat is already
        // due when it opens.
        _f.Host.RunFor(21);
        _f.LogIn();
        _f.Connect();
        _f.Pump(() => _f.Count("heart_beat") == 1 && _f.Count("login_get") == 1);

        // Four rounds of 10 seconds make 40 without a heartbeat, because a command in each round
        // restarts the idle time.
        for (int i = 0; i < 4; i++)
        {
            _f.Host.RunFor(10);
            var cmd = _f.Command("work");
            _f.Pump(() => cmd.isDone);
        }
        Assert.Equal(1, _f.Count("heart_beat"));

        // 41 idle seconds hold two full spans of 20, so the count goes from 1 to 3.
        _f.Host.RunFor(41);
        _f.Pump(() => _f.Count("heart_beat") == 3);
        _f.Settle(50);
        Assert.Equal(3, _f.Count("heart_beat"));
    }

    [Fact]
    public void A_server_close_after_login_reconnects_to_the_next_backup_and_ends_waiting_requests()
    {
        var backup = _f.StartServer();
        // The list starts with the server in use, so the next entry after its close is the backup.
        Assert.True(NetSocket.SetBakPointList(new[] { "127.0.0.1", "127.0.0.1" }, new[] { _f.Server.Port, backup.Port }));
        _f.Host.RunFor(4);
        _f.LogIn();
        _f.Connect();
        _f.Server.SetNextAnswer("waiting", new DevSwitch(DevSwitchKind.Drop));
        var waiting = _f.Command("waiting");
        _f.Pump(() => _f.Count("waiting") == 1);

        _f.Server.CloseConnections();
        _f.Pump(() => backup.ConnectionsAccepted == 1 && NetSocket.IsConnected());

        // The request in flight is ended with the network error and is not carried over to the new
        // connection.
        Assert.True(waiting.isDone);
        Assert.Equal(NetReq.NET_ERR, waiting.m_err_code);
        Assert.Equal(backup.Port, NetSocket.m_port);
    }

    [Fact]
    public void Mismatched_backup_lists_are_refused()
    {
        Assert.False(NetSocket.SetBakPointList(new[] { "a", "b" }, new[] { 1 }));
        // A refused call leaves the list as it was, so no host is stored without a port.
        Assert.Empty(NetSocket.m_bak_host_list);
    }

    [Theory]
    [InlineData(true, 1, false)]
    [InlineData(false, 0, true)]
    public async Task A_refresh_request_from_the_server_queues_login_get_full_with_refresh_type_1_and_changes_only_as_abandonable(
        bool full, int refreshType, bool abandonable)
    {
        _f.Connect();
        BinDatabase.UserId = NetFixture.Uid;
        await _f.Server.RequestRefresh(full);

        // Looks at the request while it is still held in the session table, since its refresh type
        // and abandonable mark are read there; the server's count then shows it was sent too.
        _f.Pump(() => NetSocketProtocol.m_session_hash.Values.Any(r =>
            r.m_command == "login_get" && r.m_refresh_type == refreshType && r.m_can_abandon == abandonable));
        _f.Pump(() => _f.Count("login_get") == 1);
    }

    [Theory]
    [InlineData(PackageType.ClientHeartbeatRsp)]
    [InlineData(PackageType.ClientCommandReq)]
    public void A_frame_of_a_service_type_the_client_does_not_keep_never_reaches_the_protocol(PackageType type)
    {
        _f.Connect();
        var reached = new List<int>();
        // Replaces the receiver to record what gets through, but still passes every package on;
        // otherwise the "after" table would never be stored and the wait below could not end.
        NetSocket.SetPackageReceiveCallback((seq, pkg) =>
        {
            reached.Add(pkg.FirstServiceType);
            NetSocketProtocol.ReceivePkgCallback(seq, pkg);
        });
        var dropped = DevSocketServerResponses.Push("dropped", new byte[4]);
        dropped.ServiceType = (int)type;
        _f.Raw(_f.Server.Frame(dropped));
        // Frames are handled in order, so once this one is stored the one before it has been
        // dropped, not merely delayed.
        _f.Raw(_f.Server.Frame(DevSocketServerResponses.Push("after", new byte[4])));

        _f.Pump(() => BinDatabase.m_table_data_map.ContainsKey("after"));

        Assert.Equal(new[] { (int)PackageType.ClientDataPushRsp }, reached);
    }
}
