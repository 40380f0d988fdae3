/*
 * Runs logins against the development server with parameter encryption switched on. One test goes
 * through the real client queue, so both sides must agree on the key; the other bypasses the
 * client and writes a hand-made frame to a plain TCP connection, because the client would not
 * produce undecipherable text. Client and server share one process and one static key, set before
 * each test and cleared after it.
 */
using System.Net.Sockets;
using System.Text;
using Google.Protobuf;
using Rampart.CryptCompress;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.Proto;

/// <summary>A client that enciphers its parameter strings logs in over the socket; text that does not decipher is refused.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class SocketEncryptedLoginTests : IDisposable
{
    private readonly NetFixture _f = new();

    /// <summary>
    /// The fixture field is created before this body runs, so the switch and the key are set on top
    /// of whatever the fixture prepared. The key is the 32 bytes 7 to 38.
    /// </summary>
    public SocketEncryptedLoginTests()
    {
        Const.WITH_ENCRYPT = true;
        CryptLib.SetKey(Enumerable.Range(7, 32).Select(i => (byte)i).ToArray());
    }

    /// <summary>
    /// The fixture goes first, so that its server and client are done before the key they use is
    /// removed.
    /// </summary>
    public void Dispose()
    {
        _f.Dispose();
        CryptLib.SetKey(null);
    }

    [Theory]
    [InlineData(NetFixture.Secret, 0)]
    [InlineData("WRONG", DevSocketServer.ErrBadCredentials)]
    public void Login_with_enciphered_parameters_checks_the_credentials(string secret, int ret)
    {
        // Not development mode: only the deciphered e-mail and password hash can log in.
        var server = _f.StartServer(development: false);
        _f.Connect(server);
        var req = new NetReq(Const.s_server_url, "login", 24);
        req.AddParam("key0", NetFixture.Email);
        req.AddParam("key1", secret);
        // Proves that the parameters really are enciphered; without this, a plain-text login would
        // pass the rest of the test too.
        Assert.DoesNotContain("command=login", req.ToUrl());
        NetSocketProtocol.AddRequest(req);
        // Queued behind the login, so its result shows whether the server regards the connection
        // as logged in: 0 after the right secret, ErrNotLoggedIn after the wrong one.
        var after = _f.Command("login_get", 0);

        _f.Pump(() => req.isDone && after.isDone);

        Assert.Equal(ret, req.m_err_code);
        Assert.Equal(ret == 0 ? 0 : DevSocketServer.ErrNotLoggedIn, after.m_err_code);
    }

    [Theory]
    [InlineData("login_get", DevSocketServer.ErrNotLoggedIn)]
    [InlineData("login", DevSocketServer.ErrBadCredentials)]
    public async Task Parameters_that_do_not_decipher_are_refused_even_for_a_quick_login(string command, int ret)
    {
        // Development mode would let the user id alone in.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync("127.0.0.1", _f.Server.Port);
        var stream = tcp.GetStream();
        // Carries a valid user id next to text that is no cipher text, so a refusal shows that the
        // id alone was not enough.
        var request = new ClientRequest
        {
            ServiceType = (int)PackageType.ClientCommandReq, Seq = 9, Uid = NetFixture.Uid, Cmd = command,
            ReqUrl = ByteString.CopyFrom(Encoding.UTF8.GetBytes("http://127.0.0.1/?request=not-a-cipher-text")),
        };
        await stream.WriteAsync(PackageProtocol.encodeFrame(new[] { request.ToByteArray() }, new[] { false }, 1));

        var answer = await ReadAnswer(stream);

        Assert.Equal(9u, answer.Seq);
        Assert.Equal(ret, answer.RetCode);
    }

    private static async Task<ClientResponse> ReadAnswer(NetworkStream stream)
    {
        using var cancel = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        var head = new byte[PackageProtocol.HEAD_LENGTH];
        await stream.ReadExactlyAsync(head, cancel.Token);
        var frame = new byte[PackageProtocol.readUInt(0, head)];
        // The head is copied back in because splitFrame works on the whole frame, with offsets
        // counted from its first byte. The body is then parsed as it lies, so the answer must have
        // come uncompressed.
        head.CopyTo(frame, 0);
        await stream.ReadExactlyAsync(frame.AsMemory(head.Length), cancel.Token);
        var sub = PackageProtocol.splitFrame(frame)![0];
        return ClientResponse.Parser.ParseFrom(frame, sub.Start, sub.Length);
    }
}
