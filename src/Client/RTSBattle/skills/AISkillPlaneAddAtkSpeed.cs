/*
 * Narrows its base class's attack-speed skill to planes and names the buff's effect.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Planes.</summary>
public sealed class AISkillPlaneAddAtkSpeed : AISkillAddAtkSpeedOf<AISkillPlaneAddAtkSpeed>
{
    protected override bool IsFamily(EnumAICharacterType type) => type == EnumAICharacterType.Plane;
    protected override string BuffEffectName => "plane_add_atk_speed";
}
