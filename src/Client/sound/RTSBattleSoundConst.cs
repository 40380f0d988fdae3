/*
 * Interval settings of the battle sound configuration, whose Normalize replaces a null
 * die_music_interval.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundConst
{
    public RTSBattleSoundDieMusicInterval die_music_interval = new();
    public float attacking_attacked_music_interval;
    public float destroy_building_music_interval;
}
