namespace Rampart.Client.Framework;

/// <summary>
/// Changes with every change of any of the bus's tables (script handlers, aliases, listeners,
/// plug-ins) in one engine: a route read at one value holds all it found while the value stays.
/// </summary>
internal sealed class BusTablesVersion
{
    public int Value;
}
