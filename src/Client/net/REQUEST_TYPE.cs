namespace Rampart.Client.Net;

/// <summary>Request kinds that have a name of their own.</summary>
public enum REQUEST_TYPE
{
    LOG = 12,
}
