/*
 * Stores the battle's tuning as public fields that start with built-in defaults and are
 * overwritten by name from the JSON asset. Renaming a field therefore cuts it off from its key in
 * the asset, and the default stays in force without an error here. Check then edits some fields in
 * place, so the value in use can differ from both the asset and the initialiser. Per-kind values
 * are best read through the getters, which map a troop or building kind to its field and supply a
 * fallback for the rest.
 */
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The battle's tuning values, read from a JSON text asset when the battle scene manager starts.
/// Field names are the JSON keys; absent keys keep these defaults. <see cref="NewRTSBattleConfig"/>
/// then replaces the values the battle cannot run with (divisors and spacings of 0, missing weight
/// lists) by safe ones, one warning line per replacement.
/// </summary>
public sealed partial class RTSBattleConfig
{
    /// <summary>
    /// Used to load the asset and also quoted in the error lines.
    /// </summary>
    public const string AssetPath = "ui/scene/rtsbattle/RTSBattle_battle_config";

    public float solider_bullet_fly_time;
    /// <summary>
    /// Must exceed solider_atk_point_second_line_spacing_decrease: the defaults leave 2 - 1 = 1 for
    /// the second ring.
    /// </summary>
    public float solider_attack_point_sparse = 2f;
    /// <summary>
    /// Starts at 0, which Check turns into 360 unless the asset sets a positive value.
    /// </summary>
    public float solider_rotate_speed;
    public float solider_move_anim_speed;
    public float solider_squat_per = 0.3f;
    public float solider_die_dis_upper_limit = 10f;
    public float solider_atk_point_line_spacing = 0.5f;
    public float solider_atk_point_second_line_spacing_decrease = 1f;
    /// <summary>
    /// Returned by GetMoveRotateSpeed, whereas solider_rotate_speed is returned by
    /// GetTroopRotateSpeed.
    /// </summary>
    public float solider_move_rotate_speed = 360f;
    public float solider_max_slowdown_distance = 0.6f;
    public float solider_slowdown_percent_distance;
    public float solider_end_reached_distance = 1f;
    public float solider_move_acceleration_time;
    public int solider_astarmap_erode;
    public float tank_bullet_fly_time;
    public float tank_bullet_fly_curve_radio;
    public float tank_attack_point_sparse = 3f;
    public float tank_kanone_rotate_speed;
    public float tank_track_speed;
    public float tank_die_shadow_disappear_speed;
    public float tank_move_rotate_speed = 360f;
    public float tank_max_slowdown_distance = 0.6f;
    public float tank_slowdown_percent_distance;
    public float tank_end_reached_distance = 1f;
    public float tank_move_acceleration_time;
    public int tank_astarmap_erode;
    public float armored_bullet_fly_time;
    public float armored_bullet_fly_curve_radio;
    /// <summary>
    /// Starts at 0, unlike the spacing of the other troops, so Check makes it 1 when the asset
    /// gives none.
    /// </summary>
    public float armored_attack_point_sparse;
    public float armored_kanone_rotate_speed;
    public float armored_track_speed;
    public float armored_die_shadow_disappear_speed;
    public float armored_radius;
    public float armored_move_rotate_speed;
    /// <summary>
    /// Stays 0 when the asset has no key, where the other troops default to 0.6; Check does not
    /// touch it.
    /// </summary>
    public float armored_max_slowdown_distance;
    public float armored_slowdown_percent_distance;
    public float armored_end_reached_distance;
    public float armored_move_acceleration_time;
    public int armored_astarmap_erode;
    public float armord_back_car_angle;
    public float armord_back_car_min_distance;
    public float armord_back_car_max_distance;
    public float tank_armored_stay_rotation_time;
    /// <summary>
    /// The helicopter fields are the ones the getters return for the Plane kind.
    /// </summary>
    public float helicopter_bullet_fly_time;
    public float helicopter_attack_point_sparse = 3f;
    public float helicopter_rotate_speed;
    public float helicopter_move_rotate_speed = 360f;
    public float helicopter_max_slowdown_distance = 0.6f;
    public float helicopter_slowdown_percent_distance;
    public float helicopter_end_reached_distance = 1f;
    public float helicopter_move_acceleration_time;
    public int helicopter_astarmap_erode;
    public float rocket_bullet_fly_time;
    public float rocket_bullet_fly_curve_radio;
    public float rocket_attack_point_sparse = 2f;
    public float rocket_rotate_speed;
    public float rocket_move_anim_speed;
    public float rocket_squat_per = 0.3f;
    public float rocket_die_dis_upper_limit = 10f;
    public float rocket_atk_point_line_spacing = 0.5f;
    public float rocket_atk_point_second_line_spacing_decrease = 1f;
    public float rocket_move_rotate_speed = 360f;
    public float rocket_max_slowdown_distance = 0.6f;
    public float rocket_slowdown_percent_distance;
    public float rocket_end_reached_distance = 1f;
    public float rocket_move_acceleration_time;
    public int rocket_astarmap_erode;
    public float tower_rotate_search_factor = 5f;
    /// <summary>
    /// Replaced by the same 90 if the asset sets it to 0 or less.
    /// </summary>
    public float tower_rotate_speed = 90f;
    public float tower_detect_rotate_speed = 90f;
    public float tower_detect_rotate_start_delay = 4f;
    public float tower_detect_rotate_interval = 4f;
    public float general_tower1_bullet_fly_time;
    /// <summary>
    /// At 0 the getter returns 0 for this tower; the fallback of 10 is for buildings without such a
    /// field.
    /// </summary>
    public float general_tower1_attack_effect_offset;
    public float general_tower2_bullet_fly_time;
    public float general_tower2_attack_effect_offset;
    public float general_tower3_bullet_fly_time;
    /// <summary>
    /// Starts at 0 and becomes 1 in Check, the value its detect counterpart already has by default.
    /// </summary>
    public float general_tower3_attack_open_close_speed;
    public float general_tower3_detect_open_close_start_delay = 4f;
    public float general_tower3_detect_open_close_interval = 4f;
    public float general_tower3_detect_open_close_speed = 1f;
    public float solider_tower_bullet_fly_time;
    public float solider_tower_degree_for_sky;
    public float solider_tower_degree_for_ground;
    public float solider_tower_gun_rotate_time;
    public float tank_tower_bullet_fly_time;
    public float tank_tower_bullet_fly_curve_radio;
    /// <summary>
    /// The only tower angle with a default other than 0; GetTowerDegreeForSky returns it for
    /// TankTower.
    /// </summary>
    public float tank_tower_degree_for_sky = -40f;
    public float tank_tower_degree_for_ground;
    public float tank_tower_gun_rotate_time = 2f;
    public float plane_tower_bullet_fly_time;
    public float warehouse_drop_start_delay = 6f;
    public float warehouse_drop_interval = 8f;
    public float troop_start_floor_limit;
    public float troop_start_upper_limit = 1f;
    public float low_health_change_percent;
    public float hitted_point_random_range;
    public float bullet_destory_delay_time = 1f;
    public float bullet_tail_dismiss_time = 1f;
    public int signal_range = 5;
    public int onheal_times;
    public float command_num_move_distance = 100f;
    public float command_num_move_duration = 1f;
    public float command_num_fade_delay = 0.5f;
    public float command_num_fly_time = 1.5f;
    /// <summary>
    /// Read by index through GetHittedPointOffsetLimit. With [0.5, 1], index 1 gives 1, while
    /// indexes 2 and -1 give 0. Check replaces null by an empty list.
    /// </summary>
    public float[]? hitted_point_offset_limit;
    /// <summary>
    /// Has to be above 0; Check turns the default 0 into 1.
    /// </summary>
    public float tree_shake_time;
    public int tree_shake_range;
    /// <summary>
    /// Counted in whole frames and at least 1; Check puts 15 in place of 0 or a negative number.
    /// </summary>
    public int search_target_frame_interval = 15;
    public int simulator_level_id;
    public bool simulator_not_die;
    /// <summary>
    /// Weights, of which at least one must be positive. Null or a list without a positive entry
    /// becomes [1,0,0,0,0] in Check, so it is not null after loading.
    /// </summary>
    public float[]? solider_tiny_adjust_pos;
    public float solider_tiny_adjust_distance;
    public float tree_shake_curve_y_ratio;
}
