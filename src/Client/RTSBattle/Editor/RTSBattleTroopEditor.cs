/*
 * Holds a reference to a battle troop on a scene object.
 */
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public sealed class RTSBattleTroopEditor : Behaviour
{
    public RTSBattleTroop? BattleTroop;
}
