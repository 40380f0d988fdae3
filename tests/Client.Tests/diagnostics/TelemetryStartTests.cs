/*
 * Starts the whole client against an HTTP log collector and a UDP listener in the same process and
 * checks what reaches them. The constructor starts both collectors on free ports, points the
 * static Const endpoints at them and only then builds the client fixture. Each test adds GameMain,
 * steps a frame and pumps further frames until the expected record or line has arrived. Dispose
 * stops the client before the collectors and then restores the endpoints.
 */
using Rampart.Client.Tests.Core;
using Rampart.Client.Tests.Net;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics;

using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Client.Data;

/// <summary>A real start against the collectors in process: what the client reports arrives over loopback.</summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class TelemetryStartTests : IDisposable
{
    /// <summary>
    /// Taken before the constructor body overwrites the endpoints, so Dispose can hand the old ones
    /// back to later tests.
    /// </summary>
    private readonly (string, int, string, string, int) _settings =
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT);
    private readonly DevLogCollectorRoutes _collector = new();
    private readonly DevHttpServer _server;
    private readonly DevUdpCollector _udp = new();
    private readonly CoreFixture _f;

    public TelemetryStartTests()
    {
        _server = new DevHttpServer().Add(_collector);
        if (!_server.StartAsync().Wait(10_000)) throw new TimeoutException("collector start");
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) =
            ("127.0.0.1", _server.Port, "start_proj", "127.0.0.1", _udp.Port);
        // Built after the endpoints are set, so nothing that runs under the fixture can see the
        // previous addresses.
        _f = new CoreFixture();
        // Lines other tests left queued would go to this listener too.
        UDPSender.TakeQueued();
    }

    public void Dispose()
    {
        BinDatabase.LoginOver = false;
        // The client goes first, so that it is not still sending while its peers shut down.
        _f.Dispose();
        _server.DisposeAsync().AsTask().Wait(10_000);
        _udp.Dispose();
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) = _settings;
    }

    /// <summary>Steps frames until the condition holds (loopback peers answer in real time).</summary>
    private void Pump(Func<bool> condition) => HostPump.Until(_f.Host, condition, what: "telemetry did not arrive");

    [Fact]
    public void The_start_record_arrives_and_a_window_opened_after_login_is_stored_and_delivered()
    {
        new GameObject("Game").AddComponent<GameMain>();
        _f.Host.Step();
        Pump(() => _collector.Records.Any(r => r.Text("operate") == "sdk_init"));
        var start = _collector.Records.First(r => r.Text("operate") == "sdk_init");
        // The record is sent before any login, which is why its uid is 0.
        Assert.Equal(("loading", "start_proj", 0), (start.Text("log_type"), start.Project, start.Record.GetProperty("uid").GetInt32()));
        Assert.Equal(Util.GetAdvertiseId(), start.Text("did"));

        BinDatabase.LoginOver = true;
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "window_open:Mail");
        // The entry is on disk as soon as CBLog returns, in a file still marked as being filled.
        Assert.Single(Directory.GetFiles(LogManager.LOGFILE_PATH, "*.txt_tmp"));
        // The uploader finishes the file being filled when nothing older waits, then sends it.
        _f.Host.FrameTime = 1;
        Pump(() => _collector.Records.Any(r => r.Text("operate") == "window_open:Mail"));
        // Waited for separately, because the file may be removed only some frames after its record
        // has arrived.
        Pump(() => Directory.GetFiles(LogManager.LOGFILE_PATH).Length == 0);
    }

    [Fact]
    public void A_statistics_line_queued_at_start_reaches_the_listener()
    {
        new GameObject("Game").AddComponent<GameMain>();
        _f.Host.Step();
        UDPSender.sendMessageOnlyDeviceid("[Socket]connect suc, is_ipv4:True");
        Pump(() => _udp.Lines.Any(l => l.StartsWith("[Socket]connect suc", StringComparison.Ordinal)));
        var line = _udp.Lines.First(l => l.StartsWith("[Socket]connect suc", StringComparison.Ordinal));
        // The anchors at both ends make sure that this short form carries the device id and the
        // app id and no other field.
        Assert.Matches(@"^\[Socket\]connect suc, is_ipv4:True\|did=" + Util.GetDeviceId() + @"\|appid=\w+$", line);
    }
}
