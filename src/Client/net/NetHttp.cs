namespace Rampart.Client;

/// <summary>The HTTP client. Its pump component comes with networking.</summary>
public static class NetHttp
{
    public static void Init() { }
}
