namespace Rampart.Lua;

/// <summary>
/// Watches the calls from C# into one state from a timer: a call still running past the time
/// limit, or half a second after the program was asked to stop, gets the count hook set on the
/// threads running it (the main thread and the coroutines it resumed), and the hook ends it.
/// Until then no hook is set, so scripts run at full speed.
/// </summary>
internal sealed class CallWatchdog : IDisposable
{
    internal const int TimeUp = 1, Stopping = 2;

    /// <summary>Coroutines resumed inside one another that are tracked (the interpreter stops at about 200).</summary>
    private const int MaxRunning = 256;

    private readonly WeakReference<LuaState> _owner;
    private readonly Timer _timer;
    private readonly IntPtr _main;
    private readonly IntPtr[] _running = new IntPtr[MaxRunning];
    private int _runningCount, _lock;
    private bool _closed;
    private long _limitMs, _seenSerial = -1, _seenAt, _stopSeenAt;
    private long _verdict = -1;   // the call's serial times 4, plus the verdict

    /// <summary>Counts the outermost calls (main thread only); the watchdog tells calls apart by it.</summary>
    internal long CallSerial;

    internal CallWatchdog(LuaState owner, long limitMs)
    {
        _owner = new WeakReference<LuaState>(owner);
        _main = owner.Handle;
        _limitMs = limitMs;
        // The timer holds only a weak reference: a state never disposed still goes away.
        _timer = new Timer(static w => ((CallWatchdog)w!).Tick(), this, Period(limitMs), Period(limitMs));
    }

    /// <summary>A tenth of the limit, between 10 and 50 ms: a call ends at most that late.</summary>
    private static int Period(long limitMs) => limitMs <= 0 ? 50 : (int)Math.Clamp(limitMs / 10, 10, 50);

    internal void Retime(long limitMs)
    {
        Volatile.Write(ref _limitMs, limitMs);
        Change(Period(limitMs));
    }

    private void Change(int period, long first = -1)
    {
        try { _timer.Change(first < 0 ? period : first, period); }
        catch (ObjectDisposedException) { }   // the state was closed meanwhile
    }

    /// <summary>What the watchdog found of the call running now: 0 (nothing), TimeUp or Stopping.</summary>
    internal int Verdict()
    {
        long v = Volatile.Read(ref _verdict);
        return v >> 2 == CallSerial ? (int)(v & 3) : 0;
    }

    /// <summary>A coroutine starts running inside a call (main thread).</summary>
    internal void Enter(IntPtr thread)
    {
        int n = _runningCount;
        if (n < MaxRunning) _running[n] = thread;
        Volatile.Write(ref _runningCount, n + 1);
    }

    /// <summary>It stopped running (yielded, ended or failed): the watchdog no longer touches it.</summary>
    internal void Leave()
    {
        Acquire();
        _runningCount--;
        Volatile.Write(ref _lock, 0);
    }

    public void Dispose()
    {
        Acquire();
        _closed = true;
        Volatile.Write(ref _lock, 0);
        _timer.Dispose();
    }

    private void Acquire()
    {
        var spin = new SpinWait();
        while (Interlocked.CompareExchange(ref _lock, 1, 0) != 0) spin.SpinOnce();
    }

    private void Tick()
    {
        if (!_owner.TryGetTarget(out var owner)) { _timer.Dispose(); return; }
        long now = Environment.TickCount64;
        if (_stopSeenAt == 0 && owner.StopRequested is { } stop && stop())
        {
            _stopSeenAt = now;
            // The next look comes when the grace is over, not up to a period later.
            Change(Period(Volatile.Read(ref _limitMs)), LuaState.StopGraceMs);
            return;
        }
        if (owner.CallDepth == 0) { _seenSerial = -1; return; }
        long serial = Volatile.Read(ref CallSerial);
        if (serial != _seenSerial) { _seenSerial = serial; _seenAt = now; }
        long limit = Volatile.Read(ref _limitMs);
        int verdict = _stopSeenAt != 0 && now - _stopSeenAt >= LuaState.StopGraceMs ? Stopping
            : limit > 0 && now - _seenAt >= limit ? TimeUp : 0;
        if (verdict == 0) return;
        Volatile.Write(ref _verdict, serial << 2 | (long)verdict);
        // Set again at every tick while the call runs on: a hook that fired between calls took itself away.
        Acquire();
        try
        {
            if (_closed) return;
            LuaState.ArmHook(_main);
            int n = Math.Min(_runningCount, MaxRunning);
            for (int i = 0; i < n; i++) LuaState.ArmHook(_running[i]);
        }
        finally { Volatile.Write(ref _lock, 0); }
    }
}
