/*
 * Keeps an RTSDispatchArea reference on its game object, null until set.
 */
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public sealed class RTSBattleDispatchAreaEditor : Behaviour
{
    public RTSDispatchArea? DispatchArea;
}
