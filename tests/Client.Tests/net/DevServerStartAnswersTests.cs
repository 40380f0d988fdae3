/*
 * Sends "init" requests over the client's socket to a server in the fixture and checks what the
 * client then holds as user id and game server address. Each test calls Connect first, and Init
 * pumps frames until the request is done. The results are read from static client state, so they
 * carry over between calls.
 */
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

/// <summary>What the development server answers to the start road's "init": guests, user ids and the game server's end point.</summary>
public sealed class DevServerStartAnswersTests : IDisposable
{
    private readonly NetFixture _f = new(development: false);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Asks without credentials; key4 "1" requests a new guest, the empty default the current one.
    /// </summary>
    private int Init(string key4 = "", DevSocketServer? server = null)
    {
        var req = new NetReq(Const.s_static_url, "init", 1) { m_is_login = 1 };
        req.AddParam("key4", key4);
        NetSocketProtocol.AddRequest(req);
        _f.Pump(() => req.isDone);
        Assert.Equal(0, req.m_err_code);
        return BinDatabase.UserId;
    }

    [Fact]
    public void An_init_without_credentials_plays_as_the_device_guest_and_a_new_game_makes_a_new_one()
    {
        _f.Connect();
        int guest = Init();
        Assert.True(guest >= AccountStore.FirstGuestUid, guest.ToString());
        Assert.Equal(guest, Init());

        int fresh = Init("1");
        Assert.NotEqual(guest, fresh);

        // A new connection of the same device finds the newer guest.
        NetSocket.Connect("127.0.0.1", _f.Server.Port);
        _f.Pump(NetSocket.IsConnected);
        // Cleared so that the next check cannot pass on the id left from the earlier answer.
        BinDatabase.UserId = 0;
        Assert.Equal(fresh, Init());
        Assert.Equal(fresh, _f.Server.Accounts.Guest(Util.GetDeviceId(), fresh: false).Uid);
    }

    [Theory]
    [InlineData("[{\"ip\":\"127.0.0.1\",\"port\":0}]", true, "127.0.0.1")]
    [InlineData("[{\"ip\":\"10.1.2.3\",\"port\":7001}]", false, "10.1.2.3")]
    public void An_end_point_written_with_port_0_names_the_server_itself_and_a_pinned_one_stays(string link, bool own, string host)
    {
        // Set before the request, because this answer supplies the link table. Port 0 must come
        // out as the server's actual port, while 7001 stays.
        _f.Server.Scenario.Set("init", new ScenarioAnswer
        {
            Tables = { new ScenarioTable { Name = "op_user_link", Json = System.Text.Json.JsonDocument.Parse(link).RootElement.Clone() } },
        });
        _f.Connect();
        Init();

        UserLinkerModel.GetServerEndPoint(out var h, out int port);
        Assert.Equal((host, own ? _f.Server.Port : 7001), (h, port));
    }
}
