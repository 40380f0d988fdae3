/*
 * Narrows its base class's attack-speed skill to the Solider and Rocket kinds and names the buff's
 * effect.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Soldiers and rockets.</summary>
public sealed class AISkillSoliderAddAtkSpeed : AISkillAddAtkSpeedOf<AISkillSoliderAddAtkSpeed>
{
    protected override bool IsFamily(EnumAICharacterType type) => type is EnumAICharacterType.Solider or EnumAICharacterType.Rocket;
    protected override string BuffEffectName => "solider_add_atk_speed";
}
