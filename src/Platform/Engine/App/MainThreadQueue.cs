using System.Collections.Concurrent;

namespace Rampart.Engine;

/// <summary>
/// Work that other threads hand to the main thread; drained at the start of every frame.
/// Worker threads never touch scene objects themselves.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    public int Pending => _queue.Count;

    /// <summary>Runs what was queued before the drain began; work posted meanwhile waits a frame.</summary>
    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var a); i++)
        {
            try { a(); }
            catch (Exception e) { EngineLog.Exception(e); }
        }
    }
}
