using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Runs work on the running engine's main thread, as the engine knows it (<see cref="EngineCore.IsMainThread"/>:
/// the thread that started it, or the one that runs its frames); other threads post it there.
/// </summary>
public static class MainThreadGate
{
    /// <summary>Records the calling thread as the current engine's main thread (call only from it).</summary>
    public static void MarkMainThread() => EngineCore.CurrentOrNull?.MarkMainThread();

    public static bool IsMainThread => EngineCore.CurrentOrNull is { IsMainThread: true };

    /// <summary>Runs <paramref name="action"/> now on the main thread, otherwise at the start of the next frame there.</summary>
    public static void Run(Action action)
    {
        if (IsMainThread)
        {
            action();
            return;
        }
        if (!EngineCore.HasCurrent) return;
        Application.PostToMainThread(action);
    }
}
