namespace Rampart.Client;

/// <summary>The socket client. Its start clears the package lists; the connection comes with networking.</summary>
public static class NetSocket
{
    private static readonly List<object> s_send = new();
    private static readonly List<object> s_receive = new();

    public static void Init()
    {
        s_send.Clear();
        s_receive.Clear();
    }
}
