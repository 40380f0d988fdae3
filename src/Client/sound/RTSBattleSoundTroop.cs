/*
 * One troop's row of sound lists, keyed by id in troop_dict. RTSBattleSoundConfig.Parse runs
 * Normalize on each row, so lists and nested objects that were null in the JSON come out empty
 * instead.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundTroop
{
    public int id;
    public RTSBattleSoundAttack attack = new();
    public RTSBattleSoundTroopDie die = new();
    public List<string> send_troop = new();
    public RTSBattleSoundTroopAttacking attacking = new();
    public RTSBattleSoundTroopAttacked attacked = new();
    public List<string> retreat = new();
    public List<string> destroy_building = new();
    public List<string> signal_dub = new();

    internal void Normalize()
    {
        attack = (attack ?? new()).Normalized();
        // Each nested object is filled before its list: with die still null, reading die.music
        // would throw.
        die ??= new();
        die.music ??= new();
        attacking ??= new();
        attacking.music ??= new();
        attacked ??= new();
        attacked.music ??= new();
        send_troop ??= new();
        retreat ??= new();
        destroy_building ??= new();
        signal_dub ??= new();
    }
}
