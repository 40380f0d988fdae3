namespace Rampart.Client;

/// <summary>One skill carried into an attack; the skill release fills it in.</summary>
public sealed class RTSSkillInfo
{
}
