using Microsoft.Extensions.Hosting;

namespace Rampart.DevServer;

/// <summary>A host lifetime that takes no signals: the default one swallows SIGINT and SIGTERM for the whole process.</summary>
internal sealed class ListenerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
