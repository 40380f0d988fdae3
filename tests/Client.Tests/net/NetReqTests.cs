using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

public sealed class NetReqTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly ConstSnapshot _const = new();

    public NetReqTests()
    {
        Const.WITH_ENCRYPT = false;
        BinDatabase.Init();
        UtilUserData.Init();
    }

    public void Dispose()
    {
        _const.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Sequence_numbers_wrap_after_ten_million_to_zero()
    {
        NetReq.m_static_seq_num = 9_999_999;
        Assert.Equal(10_000_000, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
        Assert.Equal(0, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
        Assert.Equal(1, new NetReq(Const.s_server_url, "x", 1).m_seq_num);
    }

    [Theory]
    [InlineData("server", "login_get", 0, 2009, true)]
    [InlineData("server", "login_get", 7, 2003, true)]
    [InlineData("server", "heart_beat", 7, 2001, true)]
    [InlineData("server", "guide_finish", 7, 2009, true)]
    [InlineData("server", "forget_passwd", 0, 34079, true)]
    [InlineData("rank", "any", 0, 2012, true)]
    [InlineData("chat", "any", 0, 2010, true)]
    [InlineData("static", "init", 0, 2005, true)]
    [InlineData("other", "init", 0, 2003, false)]
    public void Transport_and_service_type_follow_host_and_command(string host, string command, int uid, int service, bool socket)
    {
        BinDatabase.UserId = uid;
        string url = host switch
        {
            "server" => Const.s_server_url, "rank" => Const.m_rank_url, "chat" => Const.s_chat_url,
            "static" => Const.s_static_url, _ => "http://elsewhere.invalid/x?",
        };
        var req = new NetReq(url, command, 1);
        Assert.Equal(service, req.m_service_type);
        Assert.Equal(socket, req.m_is_socket);
    }

    [Fact]
    public void Plain_url_escapes_parameters_but_not_the_custom_text()
    {
        BinDatabase.ServerId = 42;
        var req = new NetReq("http://h/x", "cmd", 1) { m_sid = -1 };
        req.AddParam("key0", "a b&c");
        req.SetCustomParam("&raw=a b&c");

        var url = req.ToUrl();

        Assert.StartsWith("http://h/x?request=&vs=", url);
        Assert.Contains("&sid=42&", url);
        Assert.Contains("&key0=a+b%26c", url);
        Assert.Contains("&npc=0&pguide=0&raw=a b&c&android_params=", url);
        Assert.Contains("&command=cmd&in_check=0", url);
        Assert.StartsWith("http://h/x?request=", new NetReq("http://h/x?", "cmd", 1).ToUrl());
    }

    [Fact]
    public void Queue_refuses_a_can_abandon_request_unless_empty_and_holds_only_when_answers_are_awaited()
    {
        var q = new NetReqQueue(true);
        Assert.True(q.AddRequest(new NetReq("h", "a", 1) { m_can_abandon = true }));
        Assert.False(q.AddRequest(new NetReq("h", "b", 1) { m_can_abandon = true }));
        Assert.Equal(1, q.RequestNum());
        q.GetRequest();
        Assert.False(q.CanRequest());

        var free = new NetReqQueue(false);
        free.AddRequest(new NetReq("h", "a", 1));
        free.AddRequest(new NetReq("h", "b", 1));
        free.GetRequest();
        Assert.True(free.CanRequest());
    }
}
