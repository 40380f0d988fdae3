namespace Rampart.Client.Tests.Net;

/// <summary>
/// What a request's round trip through the socket road allocates on the main thread: the request,
/// its envelope and small objects, not its URL's bytes (rented and given back by the send thread),
/// nor closures or lists per request.
/// </summary>
public sealed class SocketRoadAllocationTests : IDisposable
{
    private readonly NetFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void A_round_trip_allocates_on_the_main_thread_little_more_than_the_request()
    {
        _f.Connect();
        _f.LogIn();
        long least = long.MaxValue;
        var frameTime = _f.Host.FrameTime;
        _f.Host.FrameTime = 0;
        try
        {
            // The least of several: the first ones make what lives on (pooled bytes, grown lists).
            for (int i = 0; i < 8; i++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                var req = _f.Command("alloc_probe");
                var until = DateTime.UtcNow.AddSeconds(20);
                while (!req.isDone)
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException("no answer");
                    _f.Host.Step();
                    Thread.Sleep(1);
                }
                least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Equal(0, req.m_err_code);
            }
        }
        finally { _f.Host.FrameTime = frameTime; }

        // The request itself is about 260 B; its URL alone is more than 450 B.
        Assert.True(least < 800, $"{least} B on the main thread for one round trip");
    }
}
