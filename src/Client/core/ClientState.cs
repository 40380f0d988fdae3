using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// Where the client's managers keep their mutable state: one state object per manager in the
/// running engine, so a new engine starts fresh and two engines share nothing. A worker thread
/// started through <see cref="Bound(ThreadStart)"/> keeps to the engine that started it. Code that
/// runs with no engine (tools, plain unit code) gets one detached set.
/// </summary>
internal static class ClientState
{
    private static readonly StateSlots s_detached = new();
    private static readonly AsyncLocal<EngineCore?> s_bound = new();

    /// <summary>The engine whose state the calling code sees.</summary>
    public static EngineCore? Engine => s_bound.Value ?? (EngineCore.HasCurrent ? EngineCore.Current : null);

    public static T Of<T>() where T : class, new() => Engine is { } e ? e.State<T>() : s_detached.Get<T>();

    /// <summary>True once the engine the calling thread works for has shut down (its loops end then).</summary>
    public static bool EngineGone => Engine is { IsShutDown: true };

    /// <summary>A thread body that sees the state of the engine current where it was made.</summary>
    public static ThreadStart Bound(ThreadStart body)
    {
        var engine = Engine;
        return () =>
        {
            s_bound.Value = engine;
            body();
        };
    }

    /// <summary>As <see cref="Bound(ThreadStart)"/>, for a loop on the thread pool.</summary>
    public static Func<Task> Bound(Func<Task> body)
    {
        var engine = Engine;
        return () =>
        {
            s_bound.Value = engine;
            return body();
        };
    }
}
