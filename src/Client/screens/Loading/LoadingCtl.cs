namespace Rampart.Client;

/// <summary>The loading screen's controller. Its class set-up aliases "system:game_load" to its open action.</summary>
public class LoadingCtl
{
    /// <summary>The main scene has loaded; the start-up road ends on it.</summary>
    public static bool m_load_finish { get => S.m_load_finish; set => S.m_load_finish = value; }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public bool m_load_finish;
    }

    public static void Init()
    {
        if (Const.IS_VERSION_NEW) MsgManager.AddListener("system:game_load", MsgHelper.Action("Loading", "action_open"), true);
    }

    /// <summary>Ends the start-up road and marks the client in game, which stops the reload after a long pause.</summary>
    public static void LoadMainScenFinish()
    {
        m_load_finish = true;
        Const.IS_IN_GAME = true;
    }
}
