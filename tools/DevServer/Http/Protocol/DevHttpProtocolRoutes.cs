using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Rampart.DevServer;

/// <summary>
/// The HTTP protocol side: "?request=" GETs answered from the same scripted tables as the socket
/// side, the address echo "/get_ip", and switches that make this server a failing or hanging
/// end-point candidate. Logs name a request by command and seq only.
/// </summary>
public sealed partial class DevHttpProtocolRoutes : IDevHttpRoutes
{
    /// <summary>The paths of the client's default HTTP hosts (game server, account and help services).</summary>
    public static readonly string[] DefaultPaths =
    {
        "/", "/server", "/rank", "/static", "/chat", "/rampart/account_sys/index_de.php", "/rampart/help_sys/index_de.php",
    };

    private readonly Scenario _scenario;
    private readonly AccountStore? _accounts;
    private readonly Action<string>? _log;
    private readonly string[] _paths;
    private readonly ConcurrentDictionary<string, DevSwitch> _switches = new();
    private readonly RequestLog _requests = new(new DevServerOptions().MaxRequestRecords);
    private int _probes;

    public DevHttpProtocolRoutes(Scenario scenario, AccountStore? accounts = null, Action<string>? log = null, IEnumerable<string>? paths = null)
    {
        _scenario = scenario;
        _accounts = accounts;
        _log = log;
        _paths = (paths ?? DefaultPaths).ToArray();
    }

    public Scenario Scenario => _scenario;

    /// <summary>Development mode: a start request without credentials is accepted by its user id alone (quick login).</summary>
    public bool Development { get; set; }

    /// <summary>How every request of this group is treated (a candidate that answers, fails fast or hangs).</summary>
    public CandidateMode Mode { get; set; }

    /// <summary>How long a hanging candidate holds a request.</summary>
    public TimeSpan HangTime { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Commands received (Connection is 0: HTTP has none).</summary>
    public IReadOnlyList<RequestRecord> Requests => _requests.ToArray();

    /// <summary>GETs without parameters (end-point probes) received, whatever the mode.</summary>
    public int ProbeCount => Volatile.Read(ref _probes);

    /// <summary>The next answer to <paramref name="command"/> is delayed, dropped (never answered), closed, corrupted or an error.</summary>
    public void SetNextAnswer(string command, DevSwitch change) => _switches[command] = change;

    public void Map(IEndpointRouteBuilder routes)
    {
        foreach (var path in _paths) routes.MapGet(path, (Delegate)Handle);
        routes.MapGet("/get_ip", (Delegate)GetIp);
    }

    private async Task<IResult> GetIp(HttpContext ctx)
    {
        if (await Hold(ctx) is { } held) return held;
        var ip = ctx.Connection.RemoteIpAddress?.MapToIPv4().ToString() ?? "";
        return Results.Json(new Dictionary<string, string> { ["ip"] = ip });
    }

    /// <summary>The candidate switches: an answer to send at once instead (fail), or after holding the request (hang).</summary>
    private async Task<IResult?> Hold(HttpContext ctx)
    {
        switch (Mode)
        {
            case CandidateMode.Fail: return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            case CandidateMode.Hang:
                try { await Task.Delay(HangTime, ctx.RequestAborted); }
                catch (OperationCanceledException) { }
                return Results.StatusCode(StatusCodes.Status503ServiceUnavailable);
            default: return null;
        }
    }

    private void Log(string line) => _log?.Invoke(line);
}
