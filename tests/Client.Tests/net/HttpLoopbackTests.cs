/*
 * Runs the client's HTTP road end to end against a development server in the same process. A test
 * builds its own HttpFixture, sets the server's answer through Routes, queues a request, then
 * steps frames with Pump or Hold until it ends and checks the NetReq, BinDatabase or what the
 * server recorded. Answers have to be set before frames are stepped, because stepping is what
 * sends the request. The fixture changes static state such as Const and the crypt key, so each
 * test disposes it and the class shares a collection with the other tests that do.
 */
using System.Text;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HttpLoopbackTests
{
    /// <summary>
    /// The end point row sits in a container named "link" while hero and item use the default one,
    /// so one answer covers reading tables across containers. Both runs of the theory share this
    /// object, so tests must not change it.
    /// </summary>
    private static readonly ScenarioAnswer TwoContainers = new()
    {
        Tables =
        {
            new ScenarioTable { Name = "op_user_link", Text = "[{\"ip\":\"127.0.0.9\",\"port\":9123}]", Container = "link" },
            ScenarioTable.OfText("hero", "h1"),
            ScenarioTable.OfText("item", "i1"),
        },
    };

    /// <summary>
    /// Runs once in plain form and once with a content key set on both sides of the process; the
    /// expected results are the same.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Answer_tables_land_in_the_store_with_update_type_0_and_no_announcement(bool encrypt)
    {
        using var f = new HttpFixture(encrypt);
        f.Routes.Scenario.Set("bag", TwoContainers);
        var req = f.Request("bag");
        f.Pump(() => req.isDone);

        Assert.Equal(0, req.m_err_code);
        Assert.Equal(new[] { "op_user_link", "hero", "item" }, req.m_table_data_list!.Select(t => t.m_table_name));
        Assert.Equal("h1", Encoding.UTF8.GetString(BinDatabase.GetTable("hero")!.m_data!));
        Assert.All(new[] { "op_user_link", "hero", "item" }, n => Assert.Equal(0, BinDatabase.GetTable(n)!.m_update_type));
        Assert.DoesNotContain(f.Broadcasts, k => k.StartsWith("data:", StringComparison.Ordinal));
        // Single() throws on a second entry, so this also proves the request reached the server
        // just once.
        Assert.Equal(("bag", (uint)req.m_seq_num), (f.Routes.Requests.Single().Command, f.Routes.Requests.Single().Seq));
        Assert.True(NetHttpProtocol.HasRequestFinish(req.m_seq_num));

        UserLinkerModel.GetServerEndPoint(out var host, out int port);
        Assert.Equal(("127.0.0.9", 9123), (host, port));
    }

    /// <summary>
    /// No answer is set here, so the end point comes from the scenario folder the fixture loads.
    /// </summary>
    [Fact]
    public void The_default_scenario_hands_out_the_game_server_end_point()
    {
        using var f = new HttpFixture();
        var req = f.Request("init", parameters: new[] { ("key1", NetFixture.Email), ("key2", NetFixture.Secret) });
        f.Pump(() => req.isDone);
        UserLinkerModel.GetServerEndPoint(out var host, out int port);
        Assert.Equal(("127.0.0.1", 9000), (host, port));
    }

    /// <summary>
    /// Each row gives command, parameters, development mode, client user id and expected code.
    /// "init" carries its credentials in key1 and key2, "login" in key0 and key1. The last two rows
    /// differ only in user id: 1001 is the known account and gets 0, while 4242 is refused even in
    /// development mode.
    /// </summary>
    public static TheoryData<string, (string, string)[], bool, int, int> StartRequests() => new()
    {
        { "init", new[] { ("key1", NetFixture.Email), ("key2", "WRONG") }, false, 0, DevSocketServer.ErrBadCredentials },
        { "init", Array.Empty<(string, string)>(), false, 0, DevSocketServer.ErrBadCredentials },
        { "init", Array.Empty<(string, string)>(), true, NetFixture.Uid, 0 },
        { "login", new[] { ("key0", NetFixture.Email), ("key1", NetFixture.Secret) }, false, 0, 0 },
        { "login", new[] { ("key0", "nobody@rampart.local"), ("key1", NetFixture.Secret) }, false, 0, DevSocketServer.ErrBadCredentials },
        { "login_get", Array.Empty<(string, string)>(), false, NetFixture.Uid, DevSocketServer.ErrNotLoggedIn },
        { "login_get", Array.Empty<(string, string)>(), true, NetFixture.Uid, 0 },
        { "login_get", Array.Empty<(string, string)>(), true, 4242, DevSocketServer.ErrNotLoggedIn },
    };

    [Theory]
    [MemberData(nameof(StartRequests))]
    public void Start_requests_over_http_are_checked_like_the_socket_side(string command, (string, string)[] parameters, bool development, int uid, int ret)
    {
        using var f = new HttpFixture();
        f.Routes.Development = development;
        // Gives an accepted request a table to return, so that the table check below can tell
        // success from refusal.
        f.Routes.Scenario.Set(command, new ScenarioAnswer { Tables = { ScenarioTable.OfText("hero", "h1") } });
        BinDatabase.UserId = uid;
        var req = f.Request(command, parameters: parameters);
        f.Pump(() => req.isDone);

        Assert.Equal(ret, req.m_err_code);
        // The pattern is false for a null list as well as an empty one, so a refused request may
        // have either.
        Assert.Equal(ret == 0, req.m_table_data_list is { Count: > 0 });
    }

    [Fact]
    public void A_request_the_server_never_answers_ends_with_10000_once_the_clock_passes_its_time_out()
    {
        using var f = new HttpFixture();
        f.Routes.SetNextAnswer("silent", new DevSwitch(DevSwitchKind.Drop));
        var req = f.Request("silent");
        // Set after the request is queued but before a frame runs, so the shorter limit is in
        // place when time starts to pass.
        req.m_time_out = 5;
        // Waits for the server to receive the request without moving the fixed clock. The limit is
        // then crossed by known steps: 4.9 s is still inside 5 s, and 0.2 s more makes 5.1 s.
        f.Hold(() => f.Routes.Requests.Count == 1);
        f.Host.RunFor(4.9);
        Assert.False(req.isDone);

        f.Host.RunFor(0.2);
        Assert.True(req.isDone && req.m_is_time_out);
        Assert.Equal(NetReq.NET_ERR, req.m_err_code);
        Assert.True(NetHttpProtocol.HasRequestFinish(req.m_seq_num));
    }

    /// <summary>
    /// With refresh code 1 the answer is still parsed, so the hero table is found on the request
    /// although the store has none.
    /// </summary>
    [Fact]
    public void An_error_with_refresh_code_1_stores_nothing_but_keeps_its_tables_on_the_request()
    {
        using var f = new HttpFixture();
        f.Routes.Scenario.Set("bag", new ScenarioAnswer { RetCode = 7, FreshCode = 1, Tables = { ScenarioTable.OfText("hero", "h1") } });
        var req = f.Request("bag");
        f.Pump(() => req.isDone);
        Assert.Equal(7, req.m_err_code);
        Assert.Equal("hero", req.m_table_data_list!.Single().m_table_name);
        Assert.Null(BinDatabase.GetTable("hero"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_negative_server_code_is_told_apart_from_an_answer_that_does_not_parse(bool broken)
    {
        // -1 is also the parse result PARAM_NULL: the request says which one it got.
        using var f = new HttpFixture();
        f.Routes.Scenario.Set("bag", new ScenarioAnswer { RetCode = -1, FreshCode = 1, Tables = { ScenarioTable.OfText("hero", "h1") } });
        // Spoils the same answer in transit, so the two runs differ only in whether it can be
        // parsed.
        if (broken) f.Routes.SetNextAnswer("bag", new DevSwitch(DevSwitchKind.Corrupt));
        var req = f.Request("bag");
        f.Pump(() => req.isDone);
        Assert.Equal(broken, req.m_is_parse_error);
        // An intact answer keeps the server's own -1 and its table. For a broken one only the sign
        // of the code is fixed, and m_is_parse_error makes the difference.
        if (!broken) Assert.Equal((-1, "hero"), (req.m_err_code, req.m_table_data_list!.Single().m_table_name));
        else Assert.True(req.m_err_code < 0);
    }

    [Fact]
    public void An_idle_transport_costs_nothing_a_frame_and_still_sends_what_comes_later()
    {
        using var f = new HttpFixture();
        var first = f.Request("bag");
        f.Pump(() => first.isDone);
        // Lets work left over from the first request finish before measuring.
        for (int i = 0; i < 10; i++) f.Host.Step();

        // The counter covers this thread alone, so allocations by the server on other threads do
        // not disturb the exact zero expected below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) f.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Guards against reaching zero cost by going to sleep for good: a request queued after the
        // idle frames must still go out.
        var later = f.Request("bag");
        f.Pump(() => later.isDone);
        Assert.Equal(first.m_err_code, later.m_err_code);
    }

    [Fact]
    public void A_network_failure_logs_host_command_and_seq_but_no_parameters()
    {
        using var f = new HttpFixture();
        // The failing server is a second one; the fixture's own stays in normal mode.
        var (dead, _) = f.Start(CandidateMode.Fail);
        var req = f.Request("secret_cmd", server: dead);
        req.AddParam("password", "hunter2");
        f.Pump(() => req.isDone);

        Assert.Equal(NetReq.NET_ERR, req.m_err_code);
        string line;
        // OnLog adds under the same lock, so the list cannot change while it is searched. Single()
        // also requires that the failure be logged just once.
        lock (f.Logs) line = f.Logs.Single(l => l.Contains("[Net error]"));
        Assert.Contains(dead.BaseUrl + "/server cmd:secret_cmd seq:" + req.m_seq_num, line);
        lock (f.Logs) Assert.DoesNotContain(f.Logs, l => l.Contains("request=") || l.Contains("hunter2") || l.Contains("&vs="));
    }

    [Fact]
    public void The_address_echo_stores_the_address_the_server_saw()
    {
        // Cleared before the fixture starts NetHttp, so an address left by an earlier test cannot
        // end the wait.
        UtilUserData.ip = "";
        using var f = new HttpFixture();
        // The fixed clock stands still, so a slow first answer from the server cannot count as a time-out.
        f.Hold(() => UtilUserData.ip.Length > 0);
        Assert.Equal("127.0.0.1", UtilUserData.ip);
    }
}
