namespace Rampart.Client;

/// <summary>The socket protocol. Its start clears the pending requests and sets the heartbeat value.</summary>
public static class NetSocketProtocol
{
    private static readonly List<object> s_pending = new();

    public static int s_heartbeat = 20;

    public static void Init()
    {
        s_pending.Clear();
        s_heartbeat = 20;
    }
}
