/*
 * Held by a troop row; an absent probability key leaves 0.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundTroopAttacking
{
    public List<string> music = new();
    public float probability;
}
