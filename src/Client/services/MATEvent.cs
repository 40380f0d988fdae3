namespace Rampart.Client.Services;

/// <summary>
/// Analytics milestones the scripts and the loading screen report. Their range decides the services:
/// 100 and above attribution only, 50 to 99 app events only, below 50 all of them. A service that
/// needs a name takes the member's name; a value without a member is named by its decimal text.
/// </summary>
public enum MATEvent
{
    FINISH_FIRST_GUIDE_STAGE = 0,
    FINISH_ACADEMY_GUIDE_STAGE = 1,
    FINISH_MILITARY_GUIDE_STAGE = 2,
    FINISH_HERO_HALL_GUIDE_STAGE = 3,
    FINISH_LEVEL_UP_KING_SKILL_GUIDE_STAGE = 4,
    FINISH_CONSTRUCT_FORGE_STAGE = 5,
    FINISH_OPEN_DRAGON_CITY = 6,
    FINISH_CONSTRUCT_DRAGON_FORGE = 7,
    FINISH_OCCUPY_RESOURCE = 8,
    FINISH_ASSIGN_HERO_SKILL = 9,
    FINISH_ALL_GUIDE_STAGE = 10,
    OPEN_GAME = 11,
    DAILY_FIRST_OPEN = 12,
    CASTLE_6 = 20,
    CASTLE_9 = 21,
    CASTLE_14 = 22,
    CASTLE_20 = 23,
    CASTLE_25 = 24,
    AchievedLevel = 50,
    SpentCredits = 51,
    UnlockedAchievement = 52,
    CompletedRegistration = 53,
    CompletedTutorial = 54,
    GameGroupCreate = 55,
    GameGroupJoin = 56,
    Pass_Thousand_Needles = 100,
    Pass_Crooked_Forest = 101,
    Pass_Moai_Ruins = 102,
    Pass_Hoodoos = 103,
}
