/*
 * Answers one GET on the protocol paths, either as a probe or as a scripted command. Handle lets
 * Hold cut the request short, reads the parameters, records the command, then applies a pending
 * switch before the credential check and the building of containers. Authorise runs only while the
 * result code is still 0, so a scripted or switched error wins over a credential refusal.
 */
using Microsoft.AspNetCore.Http;

namespace Rampart.DevServer;

public sealed partial class DevHttpProtocolRoutes
{
    private async Task<IResult> Handle(HttpContext ctx)
    {
        var query = ctx.Request.QueryString.Value;
        bool isProbe = query is null || !query.Contains("request=", StringComparison.Ordinal);
        // Counted before Hold, so probes that a failing or hanging candidate turns away are
        // included.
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
        _requests.Add(new RequestRecord(cmd, p.Seq, 0, 0));
        Log("[DevHttp] request " + LogText.Name(cmd) + " seq:" + p.Seq);
        var answer = _scenario.Get(cmd);
        int ret = answer.RetCode;
        // Removing the switch makes it act on one request only; that request is already recorded,
        // even if it is now dropped or closed.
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
        if (ret == 0 && DevCredentials.Checked.Contains(cmd) && !Authorise(cmd, p)) ret = DevCredentials.Refusal(cmd);
        // An Error switch of 5 over a scripted 0 sends no tables, unless the fresh code is 1.
        var tables = ret == 0 || answer.FreshCode == 1 ? answer.Tables : new List<ScenarioTable>();
        // Groups keep first-seen order: tables in "data", "x", "data" give two containers, "data"
        // holding the first and third.
        var containers = tables
            .GroupBy(t => t.Container)
            .Select(g => new HttpAnswerBody.Container(g.Key, answer.HttpEncrypt, g.Select(t => (t.Name, t.Payload())).ToList()))
            .ToList();
        long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        // A client that sends plain parameters does not decipher either: its containers go in the clear.
        var body = HttpAnswerBody.Write(ret, answer.FreshCode, now, containers, p.Enciphered ? HttpAnswerBody.Seal : null);
        return Results.Bytes(body, "application/octet-stream");
    }

    /// <summary>
    /// The start commands carry credentials as on the socket side; HTTP keeps no session, so one
    /// without them passes only as a quick login in development mode.
    /// </summary>
    private bool Authorise(string cmd, RequestParams p)
    {
        if (_accounts is null) return false;
        var (email, secret) = DevCredentials.Of(cmd, p);
        // A given email decides alone: a failed check does not fall back to quick login.
        if (email.Length > 0) return _accounts.Check(email, secret) is not null;
        return Development && DevCredentials.QuickLogin(_accounts, uint.TryParse(p.Get("uid"), out var uid) ? uid : 0, p) is not null;
    }
}
