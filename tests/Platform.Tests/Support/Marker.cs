using Rampart.Engine;

namespace Rampart.Platform.Tests.Support;

/// <summary>A plain component, not a behaviour.</summary>
public sealed class Marker : Component
{
    public string Note = "";
}
