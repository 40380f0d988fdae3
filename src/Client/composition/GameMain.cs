using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Services;
using Rampart.Engine;

namespace Rampart.Client.Composition;

/// <summary>
/// The one start-up component: prepares the screen, runs the start step in a fixed order, hands
/// over to the loading screen or the developer start menu, and reloads everything after a long
/// pause or on "system:reload".
/// </summary>
public sealed partial class GameMain : Behaviour
{
    /// <summary>Unix seconds of the last pause; the creation time until the first pause.</summary>
    public long m_pause_time = TimerManager.UnixTime;

    /// <summary>The start callback; <see cref="Reload"/> runs it again.</summary>
    protected override void Start()
    {
        ClientWiring.Connect();
        if (MRUtil.IsLowProfileDevice() && Application.Platform == RuntimePlatform.Android)
        {
            var screen = DeviceSettings.Current;
            int w = screen.ScreenWidth, h = screen.ScreenHeight;
            float scaled = w * 0.9f;
            int w2 = (int)scaled;
            int h2 = w == 0 ? h : h * w2 / w;
            screen.SetResolution(w2, h2, fullScreen: true);
        }
        Application.TargetFrameRate = 30;
        DeviceSettings.Current.FogEnabled = false;
        Const.IS_VERSION_NEW = true;
        DeviceSettings.Current.SleepTimeout = DeviceSettings.NeverSleep;
        StopRoutine(nameof(StartNow));
        StartRoutine(nameof(StartNow));
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            m_pause_time = TimerManager.UnixTime;
            return;
        }
        NotificationUtil.ResetBadgeNumber();
        if (TimerManager.UnixTime - m_pause_time > Const.RELOAD_INTERVAL && !Const.IS_IN_GAME) Reload();
    }

    protected override void OnApplicationQuit() => GameUtil.IsPlaying = false;

    /// <summary>Hands over to the loading screen, or on a development build's first start to the developer start menu.</summary>
    public void GameStartLoad()
    {
        if (Const.IS_RELEASE || Const.GAME_INIT_FINISH)
        {
            Debuger.Log("[GameMain] GameStartLoad: system:game_load");
            MsgManager.Broadcast("system:game_load", new System.Collections.Hashtable());
            return;
        }
        Const.GAME_INIT_FINISH = true;
        var key = MsgHelper.Action("AMeau", "action_open");
        Debuger.Log("[GameMain] GameStartLoad: " + key);
        MsgManager.Broadcast(key, null);
    }
}
