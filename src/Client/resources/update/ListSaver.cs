using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// Writes list texts off the main thread, one at a time in the order asked. Each goes through
/// <see cref="CFileUtil.SaveDecryptString"/>: a temporary file synced and renamed over the old one,
/// so a crash leaves the old list or the new one, never a torn one. A text asked for while an
/// earlier text of the same file is the last one waiting takes its place (the later text holds
/// all the earlier one did). Main thread asks; one pool thread at a time writes.
/// </summary>
internal sealed class ListSaver : IDisposable
{
    /// <summary>How long a stopping engine waits for the writes still waiting.</summary>
    public const int StopWaitMs = 10_000;

    private readonly object _gate = new();
    private readonly List<(string Path, string Text)> _waiting = new();
    private bool _writing;

    /// <summary>Writes that were asked for and have landed (a diagnostic the tests read).</summary>
    public int Written { get; private set; }

    public void Save(string path, string text)
    {
        lock (_gate)
        {
            if (_waiting.Count > 0 && _waiting[^1].Path == path) _waiting[^1] = (path, text);
            else _waiting.Add((path, text));
            if (_writing) return;
            _writing = true;
        }
        var write = ClientState.Bound(WriteWaiting);
        ThreadPool.UnsafeQueueUserWorkItem(static w => w(), write, preferLocal: false);
    }

    /// <summary>True while a write is under way or waits.</summary>
    public bool Busy
    {
        get { lock (_gate) return _writing; }
    }

    /// <summary>Returns once every write asked for so far has landed (or failed and been reported).</summary>
    public bool Wait(int ms = Timeout.Infinite)
    {
        long until = Environment.TickCount64 + ms;
        lock (_gate)
        {
            while (_writing)
            {
                int left = ms == Timeout.Infinite ? Timeout.Infinite : (int)Math.Max(0, until - Environment.TickCount64);
                if (!Monitor.Wait(_gate, left) && left != Timeout.Infinite && _writing) return false;
            }
            return true;
        }
    }

    private void WriteWaiting()
    {
        while (true)
        {
            (string Path, string Text) next;
            lock (_gate)
            {
                if (_waiting.Count == 0)
                {
                    _writing = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
                next = _waiting[0];
                _waiting.RemoveAt(0);
            }
            try { CFileUtil.SaveDecryptString(next.Text, next.Path); }
            catch (Exception e) { EngineLog.Exception(e); }
            lock (_gate) Written++;
        }
    }

    public void Dispose()
    {
        if (!Wait(StopWaitMs)) EngineLog.Warning("[hot update] list saves still waiting when the engine stopped");
    }
}
