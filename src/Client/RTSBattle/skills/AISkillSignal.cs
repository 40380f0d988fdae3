using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The signal skill: while it runs, the units the battle makes are handed to it.</summary>
public class AISkillSignal : Behaviour
{
}
