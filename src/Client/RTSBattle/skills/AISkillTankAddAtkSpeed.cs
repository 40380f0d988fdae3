/*
 * Narrows its base class's attack-speed skill to the Tank and ArmoredVehicle kinds and names the
 * buff's effect.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Tanks and armoured vehicles.</summary>
public sealed class AISkillTankAddAtkSpeed : AISkillAddAtkSpeedOf<AISkillTankAddAtkSpeed>
{
    protected override bool IsFamily(EnumAICharacterType type) => type is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle;
    protected override string BuffEffectName => "tank_add_atk_speed";
}
