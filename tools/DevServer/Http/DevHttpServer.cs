using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Rampart.DevServer;

/// <summary>
/// The development server's HTTP listener on loopback. Route groups are added before it starts;
/// port 0 takes any free port, which <see cref="Port"/> then reports.
/// </summary>
public sealed class DevHttpServer : IAsyncDisposable
{
    private readonly int _requestedPort;
    private readonly List<IDevHttpRoutes> _routes = new();
    private WebApplication? _app;

    public DevHttpServer(int port = 0) => _requestedPort = port;

    public int Port { get; private set; }

    /// <summary>"http://127.0.0.1:PORT", once started.</summary>
    public string BaseUrl => $"http://127.0.0.1:{Port}";

    public DevHttpServer Add(IDevHttpRoutes routes)
    {
        if (_app is not null) throw new InvalidOperationException("Add routes before the server starts.");
        _routes.Add(routes);
        return this;
    }

    public async Task<int> StartAsync(CancellationToken cancel = default)
    {
        // No settings files to reload: the default builder watches the working folder and every folder
        // below it (thousands of watches and a scan whenever a folder is made there).
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = ["--hostBuilder:reloadConfigOnChange=false"],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        // The listener lives inside a larger program (the client, a test run, the server's own
        // host): Ctrl+C and SIGTERM belong to that program, which stops the listener itself.
        builder.Services.AddSingleton<IHostLifetime, ListenerLifetime>();
        builder.WebHost.UseKestrel(k => k.Listen(IPAddress.Loopback, _requestedPort));
        var app = builder.Build();
        foreach (var r in _routes) r.Map(app);
        await app.StartAsync(cancel).ConfigureAwait(false);
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
        _app = app;
        return Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is null) return;
        await _app.StopAsync().ConfigureAwait(false);
        await _app.DisposeAsync().ConfigureAwait(false);
        _app = null;
    }
}
