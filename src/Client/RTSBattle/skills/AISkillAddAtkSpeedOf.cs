using Rampart.Client.Core;

namespace Rampart.Client.RTSBattle;

/// <summary>The family's skill in force, kept per engine for each concrete skill class.</summary>
public abstract class AISkillAddAtkSpeedOf<TSelf> : AISkillAddAtkSpeed where TSelf : AISkillAddAtkSpeedOf<TSelf>
{
    // Callers name it through the concrete skill (AISkillTankAddAtkSpeed.Current), never with a type argument.
#pragma warning disable CA1000
    public static TSelf? Current
#pragma warning restore CA1000
    {
        get => ClientState.Of<Held>().current;
        set => ClientState.Of<Held>().current = value;
    }

    protected override AISkillAddAtkSpeed? CurrentSkill { get => Current; set => Current = (TSelf?)value; }

    private sealed class Held
    {
        public TSelf? current;
    }
}
