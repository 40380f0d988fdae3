using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// Writes list texts off the main thread, one at a time in the order asked. Each goes through
/// <see cref="CFileUtil.SaveDecryptString"/>: a temporary file synced and renamed over the old one,
/// so a crash leaves the old list or the new one, never a torn one. A text asked for while an
/// earlier text of the same file is the last one waiting takes its place (the later text holds
/// all the earlier one did). A chain of texts is written in its order and stops at the first write
/// that fails, so a list that names what another holds never lands without it; a chain of the same
/// files as the last one waiting takes its place as a single text does. Main thread asks; one pool
/// thread at a time writes.
/// </summary>
internal sealed class ListSaver : IDisposable
{
    /// <summary>How long a stopping engine waits for the writes still waiting.</summary>
    public const int StopWaitMs = 10_000;

    private readonly object _gate = new();
    private readonly List<(string Path, string Text)[]> _waiting = new();
    private bool _writing;

    /// <summary>Writes that were asked for and have landed (a diagnostic the tests read).</summary>
    public int Written { get; private set; }

    public void Save(string path, string text) => SaveInOrder(new[] { (path, text) });

    /// <summary>Writes the texts one after another, off the main thread; a failed write leaves the rest unwritten.</summary>
    public void SaveInOrder((string Path, string Text)[] chain)
    {
        if (chain.Length == 0) return;
        lock (_gate)
        {
            if (_waiting.Count > 0 && SameFiles(_waiting[^1], chain)) _waiting[^1] = chain;
            else _waiting.Add(chain);
            if (_writing) return;
            _writing = true;
        }
        var write = ClientState.Bound(WriteWaiting);
        ThreadPool.UnsafeQueueUserWorkItem(static w => w(), write, preferLocal: false);
    }

    private static bool SameFiles((string Path, string Text)[] a, (string Path, string Text)[] b)
    {
        if (a.Length != b.Length) return false;
        for (int i = 0; i < a.Length; i++)
            if (a[i].Path != b[i].Path) return false;
        return true;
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
            (string Path, string Text)[] next;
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
            foreach (var (path, text) in next)
            {
                bool saved = false;
                try { saved = CFileUtil.SaveDecryptString(text, path); }
                catch (Exception e) { EngineLog.Exception(e); }
                lock (_gate) Written++;
                if (!saved) break;
            }
        }
    }

    public void Dispose()
    {
        if (!Wait(StopWaitMs)) EngineLog.Warning("[hot update] list saves still waiting when the engine stopped");
    }
}
