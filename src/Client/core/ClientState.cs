using System.Runtime.CompilerServices;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// Where the client's managers keep their mutable state: one state object per manager in the
/// running engine, so a new engine starts fresh and two engines share nothing. A worker thread
/// started through <see cref="Bound(ThreadStart)"/> keeps to the engine that started it. Code that
/// runs with no engine (tools, plain unit code) gets one detached set.
/// </summary>
internal static class ClientState
{
    private static readonly StateSlots s_detached = new();

    /// <summary>The engine whose state the calling code sees.</summary>
    public static EngineCore? Engine => EngineCore.CurrentOrNull;

    // Inlined into each manager's accessor, where T is known (see StateSlots.Get).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Of<T>() where T : class, new() => EngineCore.ThreadEngineState<T>() ?? Slow<T>();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T Slow<T>() where T : class, new() => EngineCore.CurrentStateSlow<T>() ?? s_detached.Get<T>();

    /// <summary>True once the engine the calling thread works for has shut down (its loops end then).</summary>
    public static bool EngineGone => Engine is { IsShutDown: true };

    /// <summary>A thread body that sees the state of the engine current where it was made.</summary>
    public static ThreadStart Bound(ThreadStart body) => Engine is { } engine ? engine.Bind(body) : body;

}
