using Rampart.Client.RTSBattle;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A skill that counts its start and ticks.</summary>
public sealed class CountingSkill : AISkillBase
{
    public int starts, ticks, ends;
    public override void StartEffect() { starts++; base.StartEffect(); }
    public override void TakeEffect() => ticks++;
    public override void OnEndSkill() { ends++; base.OnEndSkill(); }
}
