/*
 * Counts deaths and heal effects and lists hit effects by name, so that tests can check them
 * without visuals.
 */
using System.Numerics;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>A unit base that counts what the kinds would show.</summary>
public sealed class ProbeCharacter : AICharacterBase
{
    public int deaths, heal_effects;
    public readonly List<string> hit_effects = new();

    public override void PreDie()
    {
        deaths++;
        base.PreDie();
    }

    protected override void ShowHealEffect() => heal_effects++;

    protected override void ShowHitEffect(string name, Transform hitted_point, Vector3 local_position) => hit_effects.Add(name);

    /// <summary>
    /// Subtracts from the maximum, so hits do not add up: with a maximum of 100, Hurt(30) passes 70
    /// each time.
    /// </summary>
    public void Hurt(int hp) => OnAttacked(GetMaxHP() - hp, EnumAttackType.None, null, Vector3.Zero);
}
