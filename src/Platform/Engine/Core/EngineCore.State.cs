namespace Rampart.Engine;

public sealed partial class EngineCore : IDisposable
{
    private readonly StateSlots _state = new();
    private volatile int _mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// This engine's state object of type <typeparamref name="T"/>: created on first use, disposed
    /// (when disposable) after the engine shuts down. Any subsystem keeps its mutable state here,
    /// so that two engines share nothing and a new engine starts fresh.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T State<T>() where T : class, new() => _state.Get<T>();

    /// <summary>As <see cref="State{T}()"/>, for a state built from the engine it belongs to.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public T State<T>(Func<EngineCore, T> create) where T : class => _state.Get(this, create);

    /// <summary>
    /// True on this engine's main thread: the thread that started it, until frames run (or
    /// main-thread code marks its thread) elsewhere. Other threads post to it.
    /// </summary>
    public bool IsMainThread => Environment.CurrentManagedThreadId == _mainThreadId;

    /// <summary>Records the calling thread as the main thread (call only from it: start-up code before the first frame).</summary>
    public void MarkMainThread() => _mainThreadId = Environment.CurrentManagedThreadId;

    private void DisposeState() => _state.Dispose();

    /// <summary>Shuts the engine down (its states are disposed then).</summary>
    public void Dispose() => Shutdown();
}
