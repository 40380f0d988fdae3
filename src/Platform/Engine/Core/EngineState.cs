namespace Rampart.Engine;

/// <summary>
/// The running engine's state for code that may also run with no engine (tools, plain unit code,
/// set-up before the first host): <see cref="EngineCore.State{T}()"/> of the current engine, or one
/// detached set when none runs.
/// </summary>
public static class EngineState
{
    private static readonly StateSlots s_detached = new();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public static T Of<T>() where T : class, new() => EngineCore.ThreadEngineState<T>() ?? Slow<T>();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T Slow<T>() where T : class, new() => EngineCore.CurrentStateSlow<T>() ?? s_detached.Get<T>();
}
