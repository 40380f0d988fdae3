namespace Rampart.Client.Net;

/// <summary>The kinds of probed end point, walked in this order.</summary>
public enum URL_TYPE
{
    account_url = 2,
    socket_url = 3,
}
