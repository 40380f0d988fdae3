/*
 * One tower's row, keyed by id in tower_dict; parsing replaces a null attack.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundTower
{
    public int id;
    public RTSBattleSoundAttack attack = new();
}
