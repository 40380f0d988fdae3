/*
 * Three separate intervals, each 0 when its key is absent from the JSON.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundDieMusicInterval
{
    public float solider_rocket;
    public float heli_tank;
    public float building;
}
