using System.Collections;

namespace Rampart.Client;

/// <summary>The account screen's controller so far: it records each opening's parameters and shows its (empty) window.</summary>
public sealed class AccountLoginCtl : WindowBaseCtl
{
    private static List<Hashtable> s_openings => S.Openings;

    /// <summary>The parameter tables of the openings so far (the caller's keys only).</summary>
    public static IReadOnlyList<Hashtable> Openings => s_openings;

    public static void ClearOpenings() => s_openings.Clear();

    public override IEnumerator action_open(Hashtable param)
    {
        var copy = new Hashtable(param);
        copy.Remove(ACTION_SYSTEM);
        copy.Remove("module");
        s_openings.Add(copy);
        Util.SetActive(GameObject, true);
        yield return StartRoutine(base.action_open(param));
    }

    public override IEnumerator action_close(Hashtable param)
    {
        Util.SetActive(GameObject, false);
        yield return StartRoutine(base.action_close(param));
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public readonly List<Hashtable> Openings = new();
    }
}
