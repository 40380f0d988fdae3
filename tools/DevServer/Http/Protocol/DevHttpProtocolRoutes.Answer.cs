using Microsoft.AspNetCore.Http;

namespace Rampart.DevServer;

public sealed partial class DevHttpProtocolRoutes
{
    private async Task<IResult> Handle(HttpContext ctx)
    {
        var query = ctx.Request.QueryString.Value;
        bool isProbe = query is null || !query.Contains("request=", StringComparison.Ordinal);
        if (isProbe) Interlocked.Increment(ref _probes);
        if (await Hold(ctx) is { } held) return held;
        if (isProbe) return Results.Text("ok");
        var p = RequestParams.FromQuery(query);
        if (p is null)
        {
            Log("[DevHttp] request refused: its parameters do not decipher");
            return Results.BadRequest();
        }
        var cmd = p.Command;
        _requests.Enqueue(new RequestRecord(cmd, p.Seq, 0, 0));
        Log("[DevHttp] request " + cmd + " seq:" + p.Seq);
        var answer = _scenario.Get(cmd);
        int ret = answer.RetCode;
        if (_switches.TryRemove(cmd, out var sw))
        {
            switch (sw.Kind)
            {
                case DevSwitchKind.Drop:
                    try { await Task.Delay(Timeout.Infinite, ctx.RequestAborted); }
                    catch (OperationCanceledException) { }
                    return Results.Empty;
                case DevSwitchKind.Close:
                    ctx.Abort();
                    return Results.Empty;
                case DevSwitchKind.Delay: await Task.Delay(sw.Value); break;
                case DevSwitchKind.Error: ret = sw.Value; break;
                case DevSwitchKind.Corrupt: return Results.Bytes(HttpAnswerBody.Broken(), "application/octet-stream");
            }
        }
        if (ret == 0 && cmd == "login" && !CheckLogin(p)) ret = DevSocketServer.ErrBadCredentials;
        var tables = ret == 0 || answer.FreshCode == 1 ? answer.Tables : new List<ScenarioTable>();
        var containers = tables
            .GroupBy(t => t.Container)
            .Select(g => new HttpAnswerBody.Container(g.Key, answer.HttpEncrypt, g.Select(t => (t.Name, t.Payload())).ToList()))
            .ToList();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // A client that sends plain parameters does not decipher either: its containers go in the clear.
        var body = HttpAnswerBody.Write(ret, answer.FreshCode, now, containers, p.Enciphered ? HttpAnswerBody.Seal : null);
        return Results.Bytes(body, "application/octet-stream");
    }

    /// <summary>"login" over HTTP checks the credentials as the socket side does (key0 e-mail, key1 password hash).</summary>
    private bool CheckLogin(RequestParams p) => _accounts?.Check(p.Get("key0"), p.Get("key1")) is not null;
}
