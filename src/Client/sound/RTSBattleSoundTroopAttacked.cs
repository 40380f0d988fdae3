/*
 * Sound list with its probability, nested in a troop row that replaces a null list.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundTroopAttacked
{
    public List<string> music = new();
    public float probability;
}
