using Rampart.Client.Core;

namespace Rampart.Client.Composition;

/// <summary>The plug-ins built into the client; every other plug-in is registered by the scripts.</summary>
public static class GamePlugin
{
    public const int UI = 0;
    public const int SYSTEM = 1;

    public static void PluginRegister()
    {
        Manager.RegistPlugin("DataRefresh", SYSTEM);
        Manager.RegistPlugin("LogUtil", SYSTEM);
        Manager.RegistPlugin("Error", UI);
        Manager.RegistPlugin("AMeau", UI);
        Manager.RegistPlugin("Loading", UI);
        Manager.RegistPlugin("AccountLogin", UI);
        Manager.RegistPlugin("Maintain", UI);
    }
}
