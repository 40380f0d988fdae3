/*
 * Lets a loopback caller read and replace the maintenance state held in the socket server's
 * scenario. Map calls MapMaintain, which registers a POST and a GET on one path; both refuse other
 * peers with 403 before they look for the socket server, whose absence gives 404.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Rampart.DevServer;

public sealed partial class DevControlRoutes
{
    /// <summary>
    /// POST /control/maintain with the maintenance state as a JSON body ({"status": 2, "begin": ...,
    /// "servers": [{"sid": "1", "status": 2}]}, the shape of a scenario's "@maintain"); an empty body
    /// clears it. GET answers the table the server sends now.
    /// </summary>
    private void MapMaintain(IEndpointRouteBuilder routes)
    {
        routes.MapPost(Prefix + "maintain", (Func<HttpContext, Task<IResult>>)(async ctx =>
        {
            if (!IsLoopback(ctx)) return Results.StatusCode(StatusCodes.Status403Forbidden);
            if (_socket is null) return Results.NotFound("this server does not run the socket road");
            string body;
            using (var reader = new StreamReader(ctx.Request.Body)) body = await reader.ReadToEndAsync(ctx.RequestAborted).ConfigureAwait(false);
            if (body.Length > 64 * 1024) return Bad("the state is longer than 64 KiB");
            // Whitespace counts as empty, so a body of blanks or newlines also clears the state
            // instead of reaching the parser.
            if (string.IsNullOrWhiteSpace(body))
            {
                _socket.Scenario.Maintain.Set(null);
                return Results.Text("ok");
            }
            // Parse runs before Set, so a body it rejects answers 400 and leaves the former state
            // in force.
            try { _socket.Scenario.Maintain.Set(MaintainState.Parse(body)); }
            catch (InvalidDataException e) { return Bad(e.Message); }
            return Results.Text("ok");
        }));
        // A null payload becomes an empty body, still sent as JSON with status 200.
        routes.MapGet(Prefix + "maintain", (Func<HttpContext, IResult>)(ctx =>
            !IsLoopback(ctx) ? Results.StatusCode(StatusCodes.Status403Forbidden)
            : _socket is null ? Results.NotFound("this server does not run the socket road")
            : Results.Text(_socket.Scenario.Maintain.TableOr(_socket.Scenario.Get("init")).Payload() is { } b ? System.Text.Encoding.UTF8.GetString(b) : "", "application/json")));
    }

    /// <summary>
    /// A peer with no known address is refused too.
    /// </summary>
    private static bool IsLoopback(HttpContext ctx) => ctx.Connection.RemoteIpAddress is { } ip && System.Net.IPAddress.IsLoopback(ip);
}
