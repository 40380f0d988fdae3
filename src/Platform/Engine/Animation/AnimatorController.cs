/*
 * Holds the fixed graph that an Animator plays, and keeps no playback state of its own. The
 * constructor copies the lists, indexes the states by name, then checks every reference between
 * states, parameters and transitions. An Animator relies on those checks: it looks up transition
 * targets and condition parameters without testing for null.
 */
namespace Rampart.Engine;

/// <summary>
/// An animator controller: parameters, states (one layer), the default state, transitions from
/// each state and from any state, and the list of its clips in file order.
/// </summary>
public sealed class AnimatorController : Asset
{
    /// <summary>
    /// Must be filled before the default state and the transitions are checked, as both look states
    /// up here. Names are case-sensitive, so "Idle" and "idle" are two states.
    /// </summary>
    private readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);

    /// <exception cref="ArgumentException">A state, parameter or transition does not fit together; the message says which.</exception>
    public AnimatorController(string name, IReadOnlyList<AnimatorControllerParameter> parameters, IReadOnlyList<AnimatorState> states,
        string? defaultState = null, IReadOnlyList<AnimationClip>? clips = null, IReadOnlyList<AnimatorTransition>? anyStateTransitions = null)
        : base(name)
    {
        Parameters = parameters.ToArray();
        States = states.ToArray();
        // Without an explicit list, the clips are gathered in state order, and a clip shared by
        // two states is listed once.
        AnimationClips = (clips ?? States.Where(s => s.Clip is not null).Select(s => s.Clip!).Distinct().ToList()).ToArray();
        AnyStateTransitions = (anyStateTransitions ?? Array.Empty<AnimatorTransition>()).ToArray();
        if (States.Count == 0) throw new ArgumentException($"Controller '{name}' has no state.");
        foreach (var s in States)
            if (!_byName.TryAdd(s.Name, s)) throw new ArgumentException($"Controller '{name}': state '{s.Name}' is defined twice.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in Parameters)
            if (!seen.Add(p.Name)) throw new ArgumentException($"Controller '{name}': parameter '{p.Name}' is defined twice.");
        DefaultState = defaultState is null ? States[0]
            : FindState(defaultState) ?? throw new ArgumentException($"Controller '{name}': default state '{defaultState}' does not exist.");
        foreach (var s in States)
        {
            // A missing parameter gives a null type, which also differs from Float, so one test
            // refuses both an unknown name and a wrong type.
            if (s.SpeedParameter is { } sp && FindParameter(sp)?.Type != AnimatorControllerParameterType.Float)
                throw new ArgumentException($"Controller '{name}', state '{s.Name}': speed parameter '{sp}' is not a float parameter.");
            foreach (var t in s.Transitions) Check(t, s.Name);
        }
        foreach (var t in AnyStateTransitions) Check(t, "any state");
    }

    public IReadOnlyList<AnimatorControllerParameter> Parameters { get; }
    public IReadOnlyList<AnimatorState> States { get; }
    public AnimatorState DefaultState { get; }

    /// <summary>The clips, in the order the controller lists them.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips { get; }

    /// <summary>Tried before the current state's own transitions.</summary>
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions { get; }

    public AnimatorState? FindState(string name) => _byName.GetValueOrDefault(name);

    /// <summary>By the hash of the full path ("Base Layer.Idle") or of the bare name.</summary>
    public AnimatorState? FindState(int hash)
    {
        // Either hash matches, and the first state in list order wins if two hashes are equal.
        foreach (var s in States)
            if (s.FullPathHash == hash || s.ShortNameHash == hash) return s;
        return null;
    }

    public AnimatorControllerParameter? FindParameter(string name)
    {
        foreach (var p in Parameters)
            if (p.Name == name) return p;
        return null;
    }

    private void Check(AnimatorTransition t, string from)
    {
        string where = $"Controller '{Name}', transition from {from} to '{t.To}'";
        if (FindState(t.To) is null) throw new ArgumentException($"{where}: no such state.");
        // With neither, nothing would hold the transition back and it would be taken as soon as it
        // was tried.
        if (t.ExitTime is null && t.Conditions.Count == 0) throw new ArgumentException($"{where}: needs an exit time or a condition.");
        foreach (var c in t.Conditions)
        {
            var p = FindParameter(c.Parameter) ?? throw new ArgumentException($"{where}: no parameter '{c.Parameter}'.");
            bool flag = p.Type is AnimatorControllerParameterType.Bool or AnimatorControllerParameterType.Trigger;
            bool flagMode = c.Mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
            // Flags take only If and IfNot, and numbers only the other modes. A Bool with Greater
            // fails the first test, since flag is true and flagMode false. The second test bars
            // both Equals and NotEqual for a Float, so an Int with Equals passes and a Float with
            // Equals does not.
            if (flag != flagMode || (p.Type == AnimatorControllerParameterType.Float && c.Mode is AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual))
                throw new ArgumentException($"{where}: mode {c.Mode} does not suit the {p.Type} parameter '{p.Name}'.");
        }
    }
}
