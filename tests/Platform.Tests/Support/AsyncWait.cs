using Rampart.Engine;

namespace Rampart.Platform.Tests.Support;

/// <summary>Steps the host until a request is done. Workers run in real time, so it also gives them a moment between frames.</summary>
public static class AsyncWait
{
    public static int Until(HeadlessHost host, AsyncOperation op, double timeoutSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        int frames = 0;
        while (!op.IsDone)
        {
            if (watch.Elapsed.TotalSeconds > timeoutSeconds) throw new TimeoutException("The request did not finish in time.");
            if (EngineCore.Current.MainThread.Pending == 0) Thread.Sleep(1);
            host.Step();
            frames++;
        }
        return frames;
    }
}
