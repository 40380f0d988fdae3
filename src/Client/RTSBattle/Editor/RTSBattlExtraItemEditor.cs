/*
 * Carries one RTSExtraItem on its game object, null until assigned.
 */
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

public sealed class RTSBattlExtraItemEditor : Behaviour
{
    public RTSExtraItem? ExtraItem;
}
