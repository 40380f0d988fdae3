using Rampart.Engine;

namespace Rampart.Client.Tests.Net;

/// <summary>Frame stepping while a loopback peer answers in real time.</summary>
internal static class HostPump
{
    /// <summary>Steps frames until the condition holds; fails after the real-time limit.</summary>
    public static void Until(HeadlessHost host, Func<bool> condition, int seconds = 10, string what = "network condition not met")
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException(what);
            host.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>As <see cref="Until"/> with the fixed clock standing still, so no timer on the game clock runs out meanwhile.</summary>
    public static void Hold(HeadlessHost host, Func<bool> condition, double frameTime)
    {
        host.FrameTime = 0;
        try { Until(host, condition); }
        finally { host.FrameTime = frameTime; }
    }
}
