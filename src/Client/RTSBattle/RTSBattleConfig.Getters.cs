namespace Rampart.Client.RTSBattle;

public sealed partial class RTSBattleConfig
{
    public float GetTroopBulletFlyTime(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_bullet_fly_time,
        EnumAICharacterType.Tank => tank_bullet_fly_time,
        EnumAICharacterType.Plane => helicopter_bullet_fly_time,
        EnumAICharacterType.Rocket => rocket_bullet_fly_time,
        EnumAICharacterType.ArmoredVehicle => armored_bullet_fly_time,
        _ => 0.2f,
    };

    public float GetTroopBulletFlyCurveRadio(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Tank => tank_bullet_fly_curve_radio,
        EnumAICharacterType.Rocket => rocket_bullet_fly_curve_radio,
        EnumAICharacterType.ArmoredVehicle => armored_bullet_fly_curve_radio,
        _ => 0,
    };

    public float GetTroopSparse(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_attack_point_sparse,
        EnumAICharacterType.Tank => tank_attack_point_sparse,
        EnumAICharacterType.Plane => helicopter_attack_point_sparse,
        EnumAICharacterType.Rocket => rocket_attack_point_sparse,
        EnumAICharacterType.ArmoredVehicle => armored_attack_point_sparse,
        _ => 1,
    };

    public float GetTroopRotateSpeed(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_rotate_speed,
        EnumAICharacterType.Tank => tank_kanone_rotate_speed,
        EnumAICharacterType.Plane => helicopter_rotate_speed,
        EnumAICharacterType.Rocket => rocket_rotate_speed,
        EnumAICharacterType.ArmoredVehicle => armored_kanone_rotate_speed,
        _ => 0.2f,
    };

    public float GetMoveRotateSpeed(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_move_rotate_speed,
        EnumAICharacterType.Tank => tank_move_rotate_speed,
        EnumAICharacterType.Plane => helicopter_move_rotate_speed,
        EnumAICharacterType.Rocket => rocket_move_rotate_speed,
        EnumAICharacterType.ArmoredVehicle => armored_move_rotate_speed,
        _ => 0,
    };

    public float GetMaxSlowDownDistance(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_max_slowdown_distance,
        EnumAICharacterType.Tank => tank_max_slowdown_distance,
        EnumAICharacterType.Plane => helicopter_max_slowdown_distance,
        EnumAICharacterType.Rocket => rocket_max_slowdown_distance,
        EnumAICharacterType.ArmoredVehicle => armored_max_slowdown_distance,
        _ => 0,
    };

    public float GetSlowDownPercentDistance(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_slowdown_percent_distance,
        EnumAICharacterType.Tank => tank_slowdown_percent_distance,
        EnumAICharacterType.Plane => helicopter_slowdown_percent_distance,
        EnumAICharacterType.Rocket => rocket_slowdown_percent_distance,
        EnumAICharacterType.ArmoredVehicle => armored_slowdown_percent_distance,
        _ => 0,
    };

    public float GetEndReachedDistance(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_end_reached_distance,
        EnumAICharacterType.Tank => tank_end_reached_distance,
        EnumAICharacterType.Plane => helicopter_end_reached_distance,
        EnumAICharacterType.Rocket => rocket_end_reached_distance,
        EnumAICharacterType.ArmoredVehicle => armored_end_reached_distance,
        _ => 0,
    };

    public float GetMoveAccelerationTime(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_move_acceleration_time,
        EnumAICharacterType.Tank => tank_move_acceleration_time,
        EnumAICharacterType.Plane => helicopter_move_acceleration_time,
        EnumAICharacterType.Rocket => rocket_move_acceleration_time,
        EnumAICharacterType.ArmoredVehicle => armored_move_acceleration_time,
        _ => 0,
    };

    /// <summary>Armoured vehicles have no erosion of their own: always 0.</summary>
    public int GetAstarmapErode(EnumAICharacterType t) => t switch
    {
        EnumAICharacterType.Solider => solider_astarmap_erode,
        EnumAICharacterType.Tank => tank_astarmap_erode,
        EnumAICharacterType.Plane => helicopter_astarmap_erode,
        EnumAICharacterType.Rocket => rocket_astarmap_erode,
        _ => 0,
    };

    public float GetTowerBulletFlyTime(EnumAIBuildingType t) => t switch
    {
        EnumAIBuildingType.SoliderTower => solider_tower_bullet_fly_time,
        EnumAIBuildingType.TankTower => tank_tower_bullet_fly_time,
        EnumAIBuildingType.PlaneTower => plane_tower_bullet_fly_time,
        EnumAIBuildingType.GeneralTower1 => general_tower1_bullet_fly_time,
        EnumAIBuildingType.GeneralTower2 => general_tower2_bullet_fly_time,
        EnumAIBuildingType.GeneralTower3 => general_tower3_bullet_fly_time,
        _ => 0.2f,
    };

    public float GetTowerBulletFlyCurveRadio(EnumAIBuildingType t) =>
        t == EnumAIBuildingType.TankTower ? tank_tower_bullet_fly_curve_radio : 0;

    public float GetTowerDegreeForSky(EnumAIBuildingType t) => t switch
    {
        EnumAIBuildingType.SoliderTower => solider_tower_degree_for_sky,
        EnumAIBuildingType.TankTower => tank_tower_degree_for_sky,
        _ => 0,
    };

    public float GetTowerDegreeForGround(EnumAIBuildingType t) => t switch
    {
        EnumAIBuildingType.SoliderTower => solider_tower_degree_for_ground,
        EnumAIBuildingType.TankTower => tank_tower_degree_for_ground,
        _ => 0,
    };

    public float GetTowerGunRotateTime(EnumAIBuildingType t) => t switch
    {
        EnumAIBuildingType.SoliderTower => solider_tower_gun_rotate_time,
        EnumAIBuildingType.TankTower => tank_tower_gun_rotate_time,
        _ => 0,
    };

    public float GetTowerAttackEffectOffset(EnumAIBuildingType t) => t switch
    {
        EnumAIBuildingType.GeneralTower1 => general_tower1_attack_effect_offset,
        EnumAIBuildingType.GeneralTower2 => general_tower2_attack_effect_offset,
        _ => 10,
    };
}
