using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Rampart.DevServer;

/// <summary>
/// The scenario switches over HTTP, for a developer or a test out of process:
/// POST /control/next-answer?command=C&amp;kind=delay|drop|close|corrupt|error[&amp;value=N][&amp;road=socket|http|both]
/// (road defaults to socket), POST /control/candidate?mode=normal|fail|hang[&amp;hang_ms=N], and
/// POST /control/file-fault?fault=notfound|stall|close|wrongmd5|omitlength[&amp;match=S][&amp;at=0..1][&amp;times=N].
/// Only loopback peers are obeyed; a road the server does not run answers 404.
/// </summary>
public sealed partial class DevControlRoutes : IDevHttpRoutes
{
    public const string Prefix = "/control/";

    private readonly DevSocketServer? _socket;
    private readonly DevHttpProtocolRoutes? _http;
    private readonly DevFileRoutes? _files;

    public DevControlRoutes(DevSocketServer? socket, DevHttpProtocolRoutes? http = null, DevFileRoutes? files = null)
    {
        _socket = socket;
        _http = http;
        _files = files;
    }

    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPost(Prefix + "next-answer", (Func<HttpContext, IResult>)(ctx => Guard(ctx, NextAnswer)));
        routes.MapPost(Prefix + "candidate", (Func<HttpContext, IResult>)(ctx => Guard(ctx, Candidate)));
        routes.MapPost(Prefix + "file-fault", (Func<HttpContext, IResult>)(ctx => Guard(ctx, FileFault)));
        MapMaintain(routes);
    }

    private static IResult Guard(HttpContext ctx, Func<IQueryCollection, IResult> handle) =>
        ctx.Connection.RemoteIpAddress is { } ip && IPAddress.IsLoopback(ip)
            ? handle(ctx.Request.Query)
            : Results.StatusCode(StatusCodes.Status403Forbidden);

    /// <summary>A named member of <typeparamref name="T"/> (case ignored); numbers are not names.</summary>
    private static bool TryName<T>(string? text, out T value) where T : struct, Enum
    {
        value = default;
        return text is { Length: > 0 } && !char.IsAsciiDigit(text[0]) && text[0] != '-'
            && Enum.TryParse(text, true, out value) && Enum.IsDefined(value);
    }

    private static bool TryInt(string? text, int fallback, out int value)
    {
        value = fallback;
        return string.IsNullOrEmpty(text) || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static IResult Bad(string why) => Results.BadRequest(why);
}
