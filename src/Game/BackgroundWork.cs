using System.Runtime.ExceptionServices;

namespace Rampart.Game;

/// <summary>
/// Start-up work run on a thread of its own while the main thread goes on (the window opening);
/// <see cref="Join"/> waits for it and hands back its result, or throws what it threw.
/// </summary>
public sealed class BackgroundWork<T> where T : class
{
    private readonly Thread _thread;
    private T? _result;
    private ExceptionDispatchInfo? _failure;

    public BackgroundWork(string name, Func<T> work)
    {
        _thread = new Thread(() =>
        {
            try { _result = work(); }
            catch (Exception e) { _failure = ExceptionDispatchInfo.Capture(e); }
        }) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public T Join()
    {
        _thread.Join();
        _failure?.Throw();
        return _result!;
    }
}
