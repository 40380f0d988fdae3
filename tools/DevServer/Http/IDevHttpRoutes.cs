using Microsoft.AspNetCore.Routing;

namespace Rampart.DevServer;

/// <summary>One group of the HTTP listener's answers (hot-update files, the HTTP protocol, collectors).</summary>
public interface IDevHttpRoutes
{
    void Map(IEndpointRouteBuilder routes);
}
