namespace Rampart.Client.Net;

/// <summary>Where the receive side is within the current frame.</summary>
public enum SessionState
{
    RECIEVING_HEAD = 0,
    RECIEVING_BODY = 1,
}
