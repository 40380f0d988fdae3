namespace Rampart.Client;

/// <summary>The HTTP protocol. Its start clears the pending requests; requests and its pump come with networking.</summary>
public static class NetHttpProtocol
{
    private static readonly List<object> s_pending = new();

    public static void Init() => s_pending.Clear();
}
