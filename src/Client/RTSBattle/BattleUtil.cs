/*
 * Sorts enum values by pattern match alone, unlisted ones giving false, while the int overload of
 * IsGeneralTower tests building ids instead.
 */
namespace Rampart.Client.RTSBattle;

/// <summary>Small questions about battle kinds.</summary>
public static partial class BattleUtil
{
    public static bool IsGeneralTower(EnumAIBuildingType type) =>
        type is EnumAIBuildingType.GeneralTower1 or EnumAIBuildingType.GeneralTower2 or EnumAIBuildingType.GeneralTower3;

    public static bool IsTank(EnumAICharacterType type) => type is EnumAICharacterType.Tank or EnumAICharacterType.ArmoredVehicle;
}
