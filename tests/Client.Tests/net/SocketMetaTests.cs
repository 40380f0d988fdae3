/*
 * Follows the content meta from the packer to the client: HotUpdateWriter turns a tiny built
 * folder into a served one, the server attaches its meta to certain answers, and SvrMetaManager
 * takes it up and broadcasts the change. The folder must be written before a test hands it to the
 * server, which the constructor ensures.
 */
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Net;

/// <summary>The server meta the content packer writes reaches the client's meta manager over the socket.</summary>
public sealed class SocketMetaTests : IDisposable
{
    private readonly NetFixture _f = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "rampart-meta-" + Guid.NewGuid().ToString("N"));

    public SocketMetaTests()
    {
        var built = Path.Combine(_root, "built", "lua");
        Directory.CreateDirectory(built);
        File.WriteAllText(Path.Combine(built, "main.lua"), "return 1");
        HotUpdateWriter.Write(Path.Combine(_root, "built"), Serve, new HotUpdateOptions { Version = "2.5.0" });
        SvrMetaManager.Init();
    }

    private string Serve => Path.Combine(_root, "serve");

    /// <summary>
    /// The fixture with its server is stopped before the folder it may be serving is deleted.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_root, true);
    }

    /// <summary>
    /// With content served, init and login_get bring the meta but login does not; without a content
    /// folder even init brings none.
    /// </summary>
    [Theory]
    [InlineData("init", true, true)]
    [InlineData("login_get", true, true)]
    [InlineData("login", true, false)]
    [InlineData("init", false, false)]
    public void The_start_answers_carry_the_meta_of_the_served_content(string command, bool served, bool carries)
    {
        if (served) _f.Server.ContentFolder = Serve;
        _f.Connect();
        BinDatabase.UserId = NetFixture.Uid;
        var req = new NetReq(Const.s_server_url, command, command == "login" ? 24 : 0);
        if (command == "login")
        {
            req.AddParam("key0", NetFixture.Email);
            req.AddParam("key1", NetFixture.Secret);
        }
        NetSocketProtocol.AddRequest(req);

        _f.Pump(() => req.isDone);
        // Runs the host a little further after the answer, before the meta and the broadcasts are
        // read.
        _f.Host.Step(2);

        Assert.Equal(0, req.m_err_code);
        var meta = SvrMetaManager.GetMetaData();
        Assert.Equal(carries, meta.IsTable);
        Assert.Equal(carries ? 1 : 0, _f.Broadcasts.Count(b => b == "data:action_op_new_meta_update"));
        if (!carries) return;
        Assert.Equal("2.5.0", meta["version"]!.AsString);
        Assert.True(meta["pkg"]!["lua"]!.IsTable);
        // The meta goes to its manager and must not also stay queued as an ordinary table.
        Assert.Equal(0, BinDatabase.m_table_data_map.TryGetValue(SvrMetaManager.MetaTable, out var q) ? q.Count : 0);
    }
}
