using System.Collections;

namespace Rampart.Engine;

/// <summary>
/// A request that finishes on a later frame. Poll <see cref="IsDone"/>, listen to
/// <see cref="Completed"/>, or yield it from a routine (the routine resumes once it is done).
/// </summary>
public abstract class AsyncOperation : IEnumerator
{
    private Action<AsyncOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 until done, then 1.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Why it failed, when it did; the result is then null.</summary>
    public Exception? Error { get; private set; }

    /// <summary>Called on the main thread when done; at once if it already is.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) Call(value);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Marks it done (main thread) and tells the listeners.</summary>
    protected void Complete(Exception? error = null)
    {
        if (IsDone) return;
        Error = error;
        IsDone = true;
        var c = _completed;
        _completed = null;
        if (c is null) return;
        foreach (var d in c.GetInvocationList()) Call((Action<AsyncOperation>)d);
    }

    private void Call(Action<AsyncOperation> a)
    {
        try { a(this); }
        catch (Exception e) { EngineLog.Exception(e); }
    }

    object? IEnumerator.Current => null;
    bool IEnumerator.MoveNext() => !IsDone;
    void IEnumerator.Reset() { }
}
