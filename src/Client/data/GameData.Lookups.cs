using Rampart.Client.Proto;

namespace Rampart.Client.Data;

public static partial class GameData
{
    /// <summary>The ability of a star rank with no row.</summary>
    public const int DefaultAbility = 10000;

    public static game_skill_effect.Types.SkillEffect? GetSkillEffectByID(int id) => S.skill_effect.ById(id);

    public static game_card_dob.Types.Card? GetCardByID(int id) => S.card.ById(id);

    public static game_card_skill.Types.CardSkill? GetCardSkillByID(int id) => S.card_skill.ById(id);

    /// <summary>
    /// The ability value of a star rank at a card level (levels from 1; a level past the list gives
    /// its last value). A star with no row, or a row with no values, gives 10000; a level below 1 reads as 1.
    /// </summary>
    public static int GetCardAbilityByStarLevel(int star, int level)
    {
        if (!S.card_ability.TryGet(star, out var row) || row.List.Count == 0) return DefaultAbility;
        level = Math.Clamp(level, 1, row.List.Count);
        return row.List[level - 1];
    }
}
