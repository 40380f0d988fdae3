/*
 * Checks how NetHttpProtocol queues, drops and ends requests, using a live server to see which
 * ones were really sent. Requests of one type share a queue, so the type numbers decide who waits
 * for whom. The tests queue requests, step frames through the fixture, then compare each request's
 * state with the server's record.
 */
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Net;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class HttpProtocolTests
{
    [Fact]
    public void A_second_request_of_a_type_goes_out_only_after_the_first_ended_even_without_need_response()
    {
        using var f = new HttpFixture();
        // The delay keeps the first request open long enough to observe the second one waiting
        // behind it.
        f.Routes.SetNextAnswer("first", new DevSwitch(DevSwitchKind.Delay, 300));
        var first = new NetReq(f.Url(), "first", 3) { m_need_response = false };
        var second = new NetReq(f.Url(), "second", 3);
        NetHttpProtocol.AddRequest(first);
        NetHttpProtocol.AddRequest(second);
        f.Pump(() => f.Routes.Requests.Count == 1);
        // Gives the queue three more frames in which it could wrongly send the second request.
        f.Host.Step(3);
        Assert.Equal((int)REQUEST_STATUS.WAIT_SEND, second.m_status);

        f.Pump(() => first.isDone && second.isDone);
        Assert.Equal(new[] { "first", "second" }, f.Routes.Requests.Select(r => r.Command));
    }

    /// <summary>
    /// The holder already occupies the queue of type 4, so the abandonable request is refused. No
    /// frame is stepped: it ends inside AddRequest itself.
    /// </summary>
    [Fact]
    public void A_dropped_request_ends_with_10000_and_reports_done()
    {
        using var f = new HttpFixture();
        var holder = new NetReq(f.Url(), "holder", 4);
        var dropped = new NetReq(f.Url(), "dropped", 4) { m_can_abandon = true };
        NetHttpProtocol.AddRequest(holder);
        NetHttpProtocol.AddRequest(dropped);

        Assert.Equal(NetReq.NET_ERR, dropped.m_err_code);
        Assert.True(dropped.isDone);
        Assert.True(NetHttpProtocol.HasRequestFinish(dropped.m_seq_num));
        Assert.False(NetHttpProtocol.HasRequestFinish(holder.m_seq_num));
    }

    [Fact]
    public void Three_requests_running_out_of_time_together_all_end_in_that_frame_and_queued_ones_are_never_sent()
    {
        using var f = new HttpFixture();
        f.Routes.SetNextAnswer("a", new DevSwitch(DevSwitchKind.Drop));
        f.Routes.SetNextAnswer("b", new DevSwitch(DevSwitchKind.Drop));
        // "a" has type 1 to itself, while "c" waits behind "b" in type 2. That is why the server
        // sees two requests and not three.
        var reqs = new[] { f.Request("a", 1), f.Request("b", 2), f.Request("c", 2) };
        f.Hold(() => f.Routes.Requests.Count == 2);
        f.Host.RunFor(14.9);
        Assert.DoesNotContain(reqs, r => r.isDone);

        // The default limit falls within these four frames after 14.9 s. "c" ends as well, so its
        // time runs while it is still queued.
        f.Host.Step(4);
        Assert.All(reqs, r => Assert.True(r.isDone && r.m_is_time_out && r.m_err_code == NetReq.NET_ERR));
        Assert.Empty(NetHttpProtocol.m_session_hash);
        // The queue of type 2 is free now; these frames would reveal a late send of "c".
        f.Host.Step(3);
        Assert.DoesNotContain(f.Routes.Requests, r => r.Command == "c");
    }

    [Fact]
    public void A_package_for_no_waiting_request_is_ignored_and_an_empty_url_fails()
    {
        using var f = new HttpFixture();
        // No request waits under this number, so the call must return without throwing.
        NetHttpProtocol.ReceivePkgCallback(999_999, new HttpPackage(999_999, "", 1, "x"));
        var req = new NetReq("", "no_host", 6);
        NetHttpProtocol.AddRequest(req);
        f.Pump(() => req.isDone);
        Assert.Equal(NetReq.NET_ERR, req.m_err_code);
    }
}
