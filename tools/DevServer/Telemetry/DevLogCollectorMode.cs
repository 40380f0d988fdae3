namespace Rampart.DevServer;

/// <summary>How the log collector answers the next batches.</summary>
public enum DevLogCollectorMode
{
    Accept,
    /// <summary>Answers 500 and keeps nothing.</summary>
    Fail,
    /// <summary>Holds its answers until <see cref="DevLogCollectorRoutes.Release"/> (or the client gives up).</summary>
    Hang,
    /// <summary>Drops the connection without an answer.</summary>
    Refuse,
}
