/*
 * Holds one mutable flag, false at first, shared by reference.
 */
namespace Rampart.Client.RTSBattle;

internal sealed class SimulatorSwitch
{
    public bool on;
}
