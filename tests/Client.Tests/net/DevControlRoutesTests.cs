/*
 * Sets scenario switches through HTTP control routes and checks their effect on later socket and
 * HTTP answers. The fixture holds the socket server and its client, and the constructor starts an
 * HTTP server over the same scenario and accounts, so a switch posted over HTTP can change a
 * socket answer. Socket commands finish only while the fixture is pumped, whereas Post and Get
 * block until the HTTP answer is there. xUnit builds the class anew for each test and theory row,
 * so no switch carries over.
 */
using System.Net;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Data;

/// <summary>The scenario switches set over the loopback control route change the next answers.</summary>
public sealed class DevControlRoutesTests : IDisposable
{
    private readonly NetFixture _f = new();
    private readonly DevHttpProtocolRoutes _protocol;
    private readonly DevHttpServer _http;
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(5) };

    public DevControlRoutesTests()
    {
        // The same protocol object goes to the control routes below, which is why a posted mode
        // can be read back from _protocol.Mode.
        _protocol = new DevHttpProtocolRoutes(_f.Server.Scenario, _f.Server.Accounts);
        _http = new DevHttpServer().Add(_protocol).Add(new DevControlRoutes(_f.Server, _protocol));
        // Wait returns false on a time-out instead of throwing, so a start that hangs is turned
        // into an exception here.
        if (!_http.StartAsync().Wait(5000)) throw new TimeoutException("http start");
    }

    public void Dispose()
    {
        _client.Dispose();
        // The HTTP server stops before the fixture is disposed, because its routes work on the
        // fixture's server.
        if (!_http.DisposeAsync().AsTask().Wait(5000)) throw new TimeoutException("http stop");
        _f.Dispose();
    }

    private HttpStatusCode Post(string route) =>
        _client.PostAsync(_http.BaseUrl + route, null).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult().StatusCode;

    private string Get(string target) =>
        _client.GetStringAsync(_http.BaseUrl + target).WaitAsync(TimeSpan.FromSeconds(5)).GetAwaiter().GetResult();

    [Fact]
    public void An_error_set_over_the_route_answers_the_next_socket_command_only()
    {
        Assert.Equal(HttpStatusCode.OK, Post("/control/next-answer?command=cmd&kind=Error&value=77"));
        _f.Connect();
        // This test connects without LogIn, so it sets the user id itself.
        BinDatabase.UserId = NetFixture.Uid;
        var first = _f.Command("cmd");
        // The first command is finished before the second is sent, so it is certain which of them
        // takes the single error.
        _f.Pump(() => first.isDone);
        var second = _f.Command("cmd");
        _f.Pump(() => second.isDone);

        Assert.Equal(77, first.m_err_code);
        Assert.Equal(0, second.m_err_code);
    }

    [Fact]
    public void The_http_road_and_the_candidate_mode_are_set_over_the_route()
    {
        // The kind is "error" here and "Error" in the socket test: letter case does not matter.
        // With road=http the error meets the HTTP command, again once only, as the second Get
        // shows.
        Assert.Equal(HttpStatusCode.OK, Post("/control/next-answer?command=cmd&kind=error&value=31&road=http"));
        Assert.Contains("\"ret_code\":31", Get("/?request=&command=cmd&sn=1"));
        Assert.Contains("\"ret_code\":0", Get("/?request=&command=cmd&sn=2"));

        Assert.Equal(HttpStatusCode.OK, Post("/control/candidate?mode=fail"));
        Assert.Equal(CandidateMode.Fail, _protocol.Mode);
    }

    /// <summary>
    /// Covers a missing command, an unknown kind, a kind given as a number, a value that is no
    /// number, an unknown road and a negative time. The file-fault row expects 404 on this server,
    /// which was given no file routes.
    /// </summary>
    [Theory]
    [InlineData("/control/next-answer?kind=drop", HttpStatusCode.BadRequest)]
    [InlineData("/control/next-answer?command=login&kind=explode", HttpStatusCode.BadRequest)]
    [InlineData("/control/next-answer?command=login&kind=1", HttpStatusCode.BadRequest)]
    [InlineData("/control/next-answer?command=login&kind=delay&value=soon", HttpStatusCode.BadRequest)]
    [InlineData("/control/next-answer?command=login&kind=drop&road=udp", HttpStatusCode.BadRequest)]
    [InlineData("/control/candidate?mode=hang&hang_ms=-5", HttpStatusCode.BadRequest)]
    [InlineData("/control/file-fault?fault=stall", HttpStatusCode.NotFound)]
    public void Bad_or_unserved_switches_are_refused_and_change_nothing(string route, HttpStatusCode status)
    {
        Assert.Equal(status, Post(route));
        Assert.Equal(CandidateMode.Normal, _protocol.Mode);
        _f.Connect();
        _f.LogIn();
        // Most of the refused switches name the login command, so one stored in spite of its error
        // status would show up in this login's result.
        var login = _f.Command("login", 24);
        _f.Pump(() => login.isDone);
        Assert.Equal(0, login.m_err_code);
    }

    /// <summary>
    /// Fields left out of an accepted body come back as zero or empty text, as "end" and "url" do
    /// in the first row. A status of 9 and an unknown key are refused, while an empty body is
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData("{\"status\": 2, \"begin\": 10, \"servers\": [{\"sid\": \"3\", \"status\": 1, \"sb\": 4, \"se\": 5}]}", HttpStatusCode.OK,
        "{\"global\":{\"status\":2,\"begin\":10,\"end\":0,\"url\":\"\"},\"base\":{\"maintain_info\":\"\",\"to_maintain\":\"\",\"update_info\":\"\"},\"svrList\":[{\"sid\":\"3\",\"status\":1,\"sb\":4,\"se\":5}]}")]
    [InlineData("{\"status\": 9}", HttpStatusCode.BadRequest, "{\"global\":{\"status\":0}}")]
    [InlineData("{\"state\": 2}", HttpStatusCode.BadRequest, "{\"global\":{\"status\":0}}")]
    [InlineData("", HttpStatusCode.OK, "{\"global\":{\"status\":0}}")]
    public async Task The_maintenance_state_is_set_over_the_route_and_a_bad_one_changes_nothing(string body, HttpStatusCode code, string table)
    {
        using var answer = await _client.PostAsync(_http.BaseUrl + "/control/maintain", new StringContent(body));
        Assert.Equal(code, answer.StatusCode);
        // Read back through the route: after a refused body the table must still be the one a new
        // server starts with.
        Assert.Equal(table, await _client.GetStringAsync(_http.BaseUrl + "/control/maintain"));
    }
}
