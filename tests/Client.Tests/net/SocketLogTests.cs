/*
 * Performs one successful login with a marker among its parameters, then searches the server's
 * log, the engine log and the recorded SDK calls for the marker, the secret and the e-mail. It
 * runs with encryption off and on, since enciphering could hide a leak that plain parameters would
 * show.
 */
using Rampart.CryptCompress;
using Rampart.DevServer;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Net;

/// <summary>The socket road names a request by command and sequence number in every log, never by its parameters.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class SocketLogTests
{
    private const string Marker = "PARAM-VALUE-7731";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_log_of_either_side_carries_a_request_parameter(bool encrypt)
    {
        using var f = new NetFixture();
        Const.WITH_ENCRYPT = encrypt;
        if (encrypt) CryptLib.SetKey(Enumerable.Range(7, 32).Select(i => (byte)i).ToArray());
        try
        {
            var serverLog = new List<string>();
            // The log callback can run on the server's threads while the test reads the list, so
            // both take the same lock.
            var server = new DevSocketServer(new DevServerOptions
            {
                Port = 0, ScenarioFolder = "", AccountsFile = "", Log = l => { lock (serverLog) serverLog.Add(l); },
            });
            server.Accounts = new AccountStore(new[] { AccountStore.Make(NetFixture.Email, NetFixture.Secret, NetFixture.Uid) });
            server.Start();
            using var _ = server;
            using var log = EngineLog.Capture();
            // The record of SDK calls is static; clearing it keeps entries from earlier tests out
            // of the search.
            SdkCalls.Clear();
            f.Connect(server);
            var req = new NetReq(Const.s_server_url, "login", 24);
            req.AddParam("key0", NetFixture.Email);
            req.AddParam("key1", NetFixture.Secret);
            req.AddParam("key2", Marker);
            NetSocketProtocol.AddRequest(req);

            f.Pump(() => req.isDone);

            Assert.Equal(0, req.m_err_code);
            string[] lines;
            lock (serverLog) lines = serverLog.Concat(log.Entries.Select(e => e.Message)).Concat(SdkCalls.All).ToArray();
            // Guards the checks below: with empty logs they would pass without proving anything.
            Assert.Contains(lines, l => l.Contains("login"));
            foreach (var secret in new[] { Marker, NetFixture.Secret, NetFixture.Email })
                Assert.DoesNotContain(lines, l => l.Contains(secret, StringComparison.Ordinal));
        }
        finally { CryptLib.SetKey(null); }
    }
}
