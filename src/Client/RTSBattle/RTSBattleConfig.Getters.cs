/*
 * Answers per-kind tuning questions from the config's flat fields. Each getter passes its
 * candidate values to ByTroop or ByTower, whose switch returns the one for the requested kind, or
 * a fallback chosen by the getter. Nothing is cached, so a getter reflects the fields as they
 * stand, including the replacements made by Check. ByTroop is generic so that the int erosion and
 * the float values share one switch. A new kind needs an arm in the switch, or it silently gets
 * the fallback.
 */
namespace Rampart.Client.RTSBattle;

public sealed partial class RTSBattleConfig
{
    /// <summary>
    /// The fallback 0.2 serves kinds outside the five troops. A troop whose field is 0 gets 0, not
    /// 0.2.
    /// </summary>
    public float GetTroopBulletFlyTime(EnumAICharacterType t) =>
        ByTroop(t, solider_bullet_fly_time, tank_bullet_fly_time, helicopter_bullet_fly_time, rocket_bullet_fly_time, armored_bullet_fly_time, other: 0.2f);

    /// <summary>
    /// Soldiers and planes have no field for this and get a fixed 0.
    /// </summary>
    public float GetTroopBulletFlyCurveRadio(EnumAICharacterType t) =>
        ByTroop(t, solider: 0, tank_bullet_fly_curve_radio, plane: 0, rocket_bullet_fly_curve_radio, armored_bullet_fly_curve_radio, other: 0);

    /// <summary>
    /// Check makes the five fields positive, and the fallback is 1, so a checked config gives a
    /// spacing above 0 for any kind.
    /// </summary>
    public float GetTroopSparse(EnumAICharacterType t) =>
        ByTroop(t, solider_attack_point_sparse, tank_attack_point_sparse, helicopter_attack_point_sparse, rocket_attack_point_sparse, armored_attack_point_sparse, other: 1);

    /// <summary>
    /// Tanks and armoured vehicles read their kanone speed here; their move speed comes from
    /// GetMoveRotateSpeed. The fallback 0.2 lies far below the 360 that Check puts in for an
    /// unusable field.
    /// </summary>
    public float GetTroopRotateSpeed(EnumAICharacterType t) =>
        ByTroop(t, solider_rotate_speed, tank_kanone_rotate_speed, helicopter_rotate_speed, rocket_rotate_speed, armored_kanone_rotate_speed, other: 0.2f);

    public float GetMoveRotateSpeed(EnumAICharacterType t) =>
        ByTroop(t, solider_move_rotate_speed, tank_move_rotate_speed, helicopter_move_rotate_speed, rocket_move_rotate_speed, armored_move_rotate_speed, other: 0);

    /// <summary>
    /// The Plane kind reads the helicopter fields, here as in the other troop getters.
    /// </summary>
    public float GetMaxSlowDownDistance(EnumAICharacterType t) =>
        ByTroop(t, solider_max_slowdown_distance, tank_max_slowdown_distance, helicopter_max_slowdown_distance, rocket_max_slowdown_distance, armored_max_slowdown_distance, other: 0);

    public float GetSlowDownPercentDistance(EnumAICharacterType t) =>
        ByTroop(t, solider_slowdown_percent_distance, tank_slowdown_percent_distance, helicopter_slowdown_percent_distance, rocket_slowdown_percent_distance, armored_slowdown_percent_distance, other: 0);

    public float GetEndReachedDistance(EnumAICharacterType t) =>
        ByTroop(t, solider_end_reached_distance, tank_end_reached_distance, helicopter_end_reached_distance, rocket_end_reached_distance, armored_end_reached_distance, other: 0);

    public float GetMoveAccelerationTime(EnumAICharacterType t) =>
        ByTroop(t, solider_move_acceleration_time, tank_move_acceleration_time, helicopter_move_acceleration_time, rocket_move_acceleration_time, armored_move_acceleration_time, other: 0);

    /// <summary>Armoured vehicles have no erosion of their own: always 0.</summary>
    public int GetAstarmapErode(EnumAICharacterType t) =>
        ByTroop(t, solider_astarmap_erode, tank_astarmap_erode, helicopter_astarmap_erode, rocket_astarmap_erode, armored: 0, other: 0);

    /// <summary>
    /// The six towers read their own fields; other buildings, such as Warehouse or a bush, get 0.2.
    /// </summary>
    public float GetTowerBulletFlyTime(EnumAIBuildingType t) => ByTower(t, other: 0.2f,
        soliderTower: solider_tower_bullet_fly_time, tankTower: tank_tower_bullet_fly_time, planeTower: plane_tower_bullet_fly_time,
        general1: general_tower1_bullet_fly_time, general2: general_tower2_bullet_fly_time, general3: general_tower3_bullet_fly_time);

    /// <summary>
    /// Only TankTower has a value; other buildings get 0, the default of ByTower's fallback.
    /// </summary>
    public float GetTowerBulletFlyCurveRadio(EnumAIBuildingType t) => ByTower(t, tankTower: tank_tower_bullet_fly_curve_radio);

    public float GetTowerDegreeForSky(EnumAIBuildingType t) =>
        ByTower(t, soliderTower: solider_tower_degree_for_sky, tankTower: tank_tower_degree_for_sky);

    public float GetTowerDegreeForGround(EnumAIBuildingType t) =>
        ByTower(t, soliderTower: solider_tower_degree_for_ground, tankTower: tank_tower_degree_for_ground);

    public float GetTowerGunRotateTime(EnumAIBuildingType t) =>
        ByTower(t, soliderTower: solider_tower_gun_rotate_time, tankTower: tank_tower_gun_rotate_time);

    /// <summary>
    /// The fallback 10 covers GeneralTower3 too, since no value is passed for it. GeneralTower1
    /// with its field at 0 still gets 0.
    /// </summary>
    public float GetTowerAttackEffectOffset(EnumAIBuildingType t) =>
        ByTower(t, other: 10, general1: general_tower1_attack_effect_offset, general2: general_tower2_attack_effect_offset);

    // The per-kind getters all read one value a kind; a kind without a value of its own gets the other one.
    private static T ByTroop<T>(EnumAICharacterType t, T solider, T tank, T plane, T rocket, T armored, T other) => t switch
    {
        EnumAICharacterType.Solider => solider,
        EnumAICharacterType.Tank => tank,
        EnumAICharacterType.Plane => plane,
        EnumAICharacterType.Rocket => rocket,
        EnumAICharacterType.ArmoredVehicle => armored,
        _ => other,
    };

    /// <summary>
    /// Null means the getter passed no value for that tower, and only then does the fallback apply;
    /// a configured 0 is kept. With other at 10 and general1 at 0, GeneralTower1 gives 0 while
    /// PlaneTower, left null, gives 10.
    /// </summary>
    private static float ByTower(EnumAIBuildingType t, float other = 0, float? soliderTower = null, float? tankTower = null,
        float? planeTower = null, float? general1 = null, float? general2 = null, float? general3 = null) => t switch
    {
        EnumAIBuildingType.SoliderTower => soliderTower ?? other,
        EnumAIBuildingType.TankTower => tankTower ?? other,
        EnumAIBuildingType.PlaneTower => planeTower ?? other,
        EnumAIBuildingType.GeneralTower1 => general1 ?? other,
        EnumAIBuildingType.GeneralTower2 => general2 ?? other,
        EnumAIBuildingType.GeneralTower3 => general3 ?? other,
        _ => other,
    };
}
