namespace Rampart.Client.Resources;

/// <summary>The device's resource level, from its profile tier.</summary>
public enum RESOURCE_LEVEL
{
    low = 0,
    medium = 1,
    high = 2,
}
