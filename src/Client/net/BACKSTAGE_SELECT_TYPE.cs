namespace Rampart.Client.Net;

/// <summary>The development back end chosen from the developer start menu.</summary>
public enum BACKSTAGE_SELECT_TYPE
{
    dev = 0,
    test = 1,
    num = 2,
}
