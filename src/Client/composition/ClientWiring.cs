using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;

namespace Rampart.Client.Composition;

/// <summary>
/// Connects, for the running engine, the roads the lower subsystems take upwards: bus
/// announcements and operate logs of the core and the first floor (<see cref="CoreLinks"/>),
/// and the script loader's downloaded scripts (<see cref="LuaResLoader.s_package_reader"/>).
/// <see cref="GameMain"/> connects them when it starts; tests that watch these roads call it too.
/// </summary>
public static class ClientWiring
{
    public static void Connect()
    {
        CoreLinks.Connect((plugin, action) => MsgManager.Broadcast(MsgHelper.Action(plugin, action), null), LogUtil.OperateLog);
        LuaResLoader.s_package_reader ??= AssetUpdateManager.ReadServedScript;
    }
}
