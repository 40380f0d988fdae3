using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// The download threads of one engine. Every running download has a thread of its own; a thread
/// whose download ended waits a while for the next one instead of ending, because starting a
/// thread holds the main thread until the new one runs (0.1 to 2 ms on a busy machine: more than
/// a small file's whole download). A thread idle for <see cref="IdleMs"/> ends, and so does every
/// idle one when the engine stops.
/// </summary>
internal sealed class DownloadThreads : IDisposable
{
    public const int IdleMs = 10_000;

    private readonly object _gate = new();
    private readonly List<Worker> _idle = new();
    private bool _closed;

    /// <summary>Number of threads waiting for a download (a diagnostic the tests read).</summary>
    public int IdleCount
    {
        get { lock (_gate) return _idle.Count; }
    }

    /// <summary>Runs <paramref name="body"/> on an idle download thread, or on a new one; the thread that runs it.</summary>
    public Thread Run(ThreadStart body)
    {
        Worker? w = null;
        lock (_gate)
        {
            if (_idle.Count > 0)
            {
                w = _idle[^1];
                _idle.RemoveAt(_idle.Count - 1);
            }
        }
        if (w is not null)
        {
            w.Give(body);
            return w.Thread;
        }
        w = new Worker(this, body);
        w.Thread.Start();
        return w.Thread;
    }

    // False once the engine is stopping: the thread ends then.
    private bool Park(Worker w)
    {
        lock (_gate)
        {
            if (_closed || ClientState.EngineGone) return false;
            _idle.Add(w);
            return true;
        }
    }

    // False when a download or the stop took the thread meanwhile: its word is on the way.
    private bool Unpark(Worker w)
    {
        lock (_gate) return _idle.Remove(w);
    }

    public void Dispose()
    {
        Worker[] idle;
        lock (_gate)
        {
            _closed = true;
            idle = _idle.ToArray();
            _idle.Clear();
        }
        foreach (var w in idle) w.Give(null);
    }

    private sealed class Worker
    {
        private readonly DownloadThreads _owner;
        private readonly object _gate = new();
        private ThreadStart? _next;
        private bool _given;

        public Worker(DownloadThreads owner, ThreadStart first)
        {
            _owner = owner;
            _next = first;
            Thread = new Thread(ClientState.Bound(Loop)) { IsBackground = true, Name = "download" };
        }

        public Thread Thread { get; }

        // A body to run, or none to end.
        public void Give(ThreadStart? body)
        {
            lock (_gate)
            {
                _next = body;
                _given = true;
                Monitor.Pulse(_gate);
            }
        }

        // The next word, or false when none came within the time.
        private bool Await(int ms)
        {
            lock (_gate)
            {
                while (!_given)
                    if (!Monitor.Wait(_gate, ms) && ms != Timeout.Infinite && !_given) return false;
                _given = false;
                return true;
            }
        }

        private void Loop()
        {
            var body = _next;
            while (body is not null)
            {
                try { body(); }
                catch (Exception e) { EngineLog.Exception(e); }
                if (!_owner.Park(this)) return;
                if (!Await(IdleMs))
                {
                    if (_owner.Unpark(this)) return;
                    Await(Timeout.Infinite);
                }
                lock (_gate) body = _next;
            }
        }
    }
}
