/*
 * Starts the development HTTP server with one small route group and checks that it answers on the
 * port it chose, gives 404 for an unknown path, and takes no more groups once it runs.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

public class DevHttpServerTests
{
    private sealed class Hello : IDevHttpRoutes
    {
        public void Map(IEndpointRouteBuilder routes) => routes.MapGet("/hello", () => Results.Text("hi"));
    }

    [Fact]
    public async Task Serves_its_route_groups_on_a_free_loopback_port()
    {
        await using var server = new DevHttpServer().Add(new Hello());
        int port = await server.StartAsync();
        Assert.True(port > 0);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(10) };
        Assert.Equal("hi", await http.GetStringAsync(server.BaseUrl + "/hello"));
        var missing = await http.GetAsync(server.BaseUrl + "/nothing");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, missing.StatusCode);
        // Route groups have to be added before StartAsync; afterwards Add throws.
        Assert.Throws<InvalidOperationException>(() => server.Add(new Hello()));
    }
}
