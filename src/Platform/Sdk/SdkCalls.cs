using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// Every call the local platform services received, in order, as "Service.Operation(args)".
/// Safe from any thread. The running engine's <see cref="Sink"/> receives each line as well (hosts log it).
/// </summary>
public static class SdkCalls
{
    private static readonly object s_gate = new();
    private static readonly List<string> s_calls = new();

    public static Action<string>? Sink { get => S.Sink; set => S.Sink = value; }

    public static void Record(string call)
    {
        lock (s_gate) s_calls.Add(call);
        S.Sink?.Invoke("[sdk] " + call);
    }

    public static IReadOnlyList<string> All { get { lock (s_gate) return s_calls.ToArray(); } }

    public static void Clear() { lock (s_gate) s_calls.Clear(); }

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public Action<string>? Sink;
    }
}
