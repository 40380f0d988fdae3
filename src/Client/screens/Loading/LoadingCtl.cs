namespace Rampart.Client;

/// <summary>The loading screen's controller. Its class set-up aliases "system:game_load" to its open action.</summary>
public class LoadingCtl
{
    public static void Init()
    {
        if (Const.IS_VERSION_NEW) MsgManager.AddListener("system:game_load", MsgHelper.Action("Loading", "action_open"), true);
    }
}
