/*
 * Turns the query strings of the control requests into switches on the socket, HTTP and file
 * servers. Guard calls these handlers only for loopback peers. Each handler checks its whole input
 * before it changes anything, so a 400 or 404 leaves the servers as they were.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Rampart.DevServer;

public sealed partial class DevControlRoutes
{
    private IResult NextAnswer(IQueryCollection q)
    {
        string command = q["command"].ToString();
        if (command.Length == 0) return Bad("command is missing");
        if (!TryName(q["kind"], out DevSwitchKind kind)) return Bad("kind is one of delay, drop, close, corrupt, error");
        if (!TryInt(q["value"], 0, out int value)) return Bad("value is an integer");
        string road = q["road"].ToString() is { Length: > 0 } r ? r.ToLowerInvariant() : "socket";
        if (road is not ("socket" or "http" or "both")) return Bad("road is socket, http or both");
        bool toSocket = road != "http", toHttp = road != "socket";
        // With road=both, both servers must be present: if one is missing, neither gets the
        // switch.
        if ((toSocket && _socket is null) || (toHttp && _http is null)) return Results.NotFound("this server does not run that road");
        var change = new DevSwitch(kind, value);
        if (toSocket) _socket!.SetNextAnswer(command, change);
        if (toHttp) _http!.SetNextAnswer(command, change);
        return Results.Text("ok");
    }

    private IResult Candidate(IQueryCollection q)
    {
        if (_http is null) return Results.NotFound("this server does not run the HTTP protocol");
        if (!TryName(q["mode"], out CandidateMode mode)) return Bad("mode is one of normal, fail, hang");
        // Without hang_ms the current hang time is the fallback, so changing only the mode keeps
        // it, cut to whole milliseconds.
        if (!TryInt(q["hang_ms"], (int)_http.HangTime.TotalMilliseconds, out int hang) || hang < 0) return Bad("hang_ms is a positive integer");
        _http.HangTime = TimeSpan.FromMilliseconds(hang);
        _http.Mode = mode;
        return Results.Text("ok");
    }

    private IResult FileFault(IQueryCollection q)
    {
        if (_files is null) return Results.NotFound("this server serves no content");
        if (!TryName(q["fault"], out DevFileFault fault)) return Bad("fault is one of notfound, stall, close, wrongmd5, omitlength");
        // Zero is accepted, but TakeRule skips such a rule.
        if (!TryInt(q["times"], 1, out int times)) return Bad("times is an integer (negative: always)");
        // Only stall and close use the share: 0.5 of a 1000-byte file sends 500 bytes, and the
        // default 0 sends headers without a body.
        double at = 0;
        if (q["at"].ToString() is { Length: > 0 } a
            && (!double.TryParse(a, NumberStyles.Float, CultureInfo.InvariantCulture, out at) || at is < 0 or > 1))
            return Bad("at is a share of the body from 0 to 1");
        string? match = q["match"].ToString() is { Length: > 0 } m ? m : null;
        // Rules queue up: TakeRule picks the first match with uses left, so an older rule goes
        // before this one.
        _files.AddRule(new DevFileRule { Match = match, Fault = fault, At = at, Times = times });
        return Results.Text("ok");
    }
}
