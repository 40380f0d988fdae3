using System.Runtime.CompilerServices;
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class Const
{
    // What set-up code wrote while no engine was current: its own copy, made at its first write, which
    // follows its flow (the host it then starts, the threads and tasks it starts) and no other.
    private static readonly AsyncLocal<BuildSettings?> s_flow = new();

    // The defaults, read where no engine is current and the flow wrote nothing. Never written: a write
    // with no engine always takes the flow's copy.
    private static readonly BuildSettings s_defaults = new();

    // Read: the copy of the engine the calling flow made current (one thread-local load and the slot,
    // as any per-engine state), else the flow's, else the defaults. An engine that is only the one the
    // thread made current last (another test's, on a shared thread) is not this flow's.
    private static BuildSettings S
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineCore.FlowEngineState<BuildSettings>() ?? Resolve(write: false);
    }

    // Write: the same, but with no engine the flow gets a copy of its own first.
    private static BuildSettings W
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => EngineCore.FlowEngineState<BuildSettings>() ?? Resolve(write: true);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static BuildSettings Resolve(bool write)
    {
        // An engine's copy starts as what the flow that first asks for it sees.
        if (EngineCore.FlowEngineStateSlow(static _ => Ambient.Clone()) is { } engine) return engine;
        if (s_flow.Value is { } flow) return flow;
        if (!write) return s_defaults;
        var own = s_defaults.Clone();
        s_flow.Value = own;
        return own;
    }

    private static BuildSettings Ambient => s_flow.Value ?? s_defaults;

    /// <summary>The settings the calling code sees (for reading them all at once).</summary>
    internal static BuildSettings Settings => S;

    /// <summary>The settings the calling code's writes go to.</summary>
    internal static BuildSettings WritableSettings => W;
}
