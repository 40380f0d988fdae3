/*
 * A JSON null for music becomes an empty list in RTSBattleSoundTroop.Normalize.
 */
namespace Rampart.Client.Sound;

public sealed class RTSBattleSoundTroopDie
{
    public List<string> music = new();
    public float probability;
}
