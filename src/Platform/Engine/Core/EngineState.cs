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
    public static T Of<T>() where T : class, new() => EngineCore.CurrentState<T>() ?? Detached<T>();

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static T Detached<T>() where T : class, new() => s_detached.Get<T>();
}
