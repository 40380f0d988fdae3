using Rampart.DevServer;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Screens;

/// <summary>
/// The start road's records and statistics lines at the development server's collectors, over
/// loopback. The collector's address is process-wide: the class runs alone, so that no other
/// road running at the same time sends its records here.
/// </summary>
[Collection(nameof(StartRoadTelemetryTests))]
public sealed class StartRoadTelemetryTests : IDisposable
{
    private readonly (string, int, string, string, int) _settings =
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT);
    private readonly DevLogCollectorRoutes _collector = new();
    private readonly DevHttpServer _server;
    private readonly DevUdpCollector _udp = new();
    private readonly RoadFixture _f;

    public StartRoadTelemetryTests()
    {
        _server = new DevHttpServer().Add(_collector);
        _server.StartAsync().GetAwaiter().GetResult();
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) =
            ("127.0.0.1", _server.Port, "road_proj", "127.0.0.1", _udp.Port);
        _f = new RoadFixture();
        // Lines other tests left queued would go to this listener too.
        UDPSender.TakeQueued();
    }

    public void Dispose()
    {
        _f.Dispose();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _udp.Dispose();
        (Const.CB_DEV_HOST, Const.CB_DEV_PORT, Const.CB_DEV_PROJECT, Const.UDP_STAT_HOST, Const.UDP_STAT_PORT) = _settings;
    }

    // Two batches may be in flight at once, so arrival order is not creation order: the records'
    // second and per-second counter are.
    private List<string> Loading => _collector.Records.Where(r => r.Text("log_type") == "loading")
        .OrderBy(r => r.Record.GetProperty("timestamp").GetInt64())
        .ThenBy(r => int.Parse(r.Text("cb_count"), System.Globalization.CultureInfo.InvariantCulture))
        .Select(r => r.Text("operate")).ToList();

    [Fact]
    public void The_collector_receives_the_roads_records_in_order_and_the_listener_the_sockets_connect_line()
    {
        _f.Start();
        _f.Run(() => LoadingCtl.LastStep == "11");
        _f.Run(() => Loading.Contains("loading_close"));

        Assert.Equal(new[] { "sdk_init", "loading_open", "check_account", "send_init_request", "check_maintain", "download_resource", "load_config", "init_main_scene", "loading_close" }, Loading);
        Assert.All(_collector.Records, r => Assert.Equal("road_proj", r.Project));
        _f.Run(() => _udp.Lines.Any(l => l.StartsWith("[Socket]connect suc, is_ipv4:True|did=", StringComparison.Ordinal)));
        Assert.Contains(_udp.Lines, l => l.StartsWith("[Socket]: start connect: 127.0.0.1:" + _f.Server.Port, StringComparison.Ordinal));
    }
}
