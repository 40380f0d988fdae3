namespace Rampart.Client.Net;

/// <summary>The life of a request record; TIMEOUT is declared for scripts and never assigned.</summary>
public enum REQUEST_STATUS
{
    WAIT_SEND = 0,
    SENT = 1,
    TIMEOUT = 2,
    RECEIVED = 3,
    FINISH = 4,
}
