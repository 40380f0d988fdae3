using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Knows the running engine's main thread: it is learnt from work that the engine runs there
/// (posted work, the timers' beat, the settings' start). Until it is known, work is posted.
/// </summary>
public static class MainThreadGate
{
    private static Mark? s_mark { get => S.s_mark; set => S.s_mark = value; }

    private sealed record Mark(EngineCore Core, int ThreadId);

    /// <summary>Records the calling thread as the current engine's main thread (call only from it).</summary>
    public static void MarkMainThread()
    {
        if (EngineCore.HasCurrent) s_mark = new Mark(EngineCore.Current, Environment.CurrentManagedThreadId);
    }

    public static bool IsMainThread
    {
        get
        {
            var m = s_mark;
            return m is not null && EngineCore.HasCurrent && ReferenceEquals(m.Core, EngineCore.Current)
                && m.ThreadId == Environment.CurrentManagedThreadId;
        }
    }

    /// <summary>Runs <paramref name="action"/> now on the main thread, otherwise at the start of the next frame there.</summary>
    public static void Run(Action action)
    {
        if (IsMainThread)
        {
            action();
            return;
        }
        if (!EngineCore.HasCurrent) return;
        Application.PostToMainThread(() =>
        {
            MarkMainThread();
            action();
        });
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public volatile Mark? s_mark;
    }
}
