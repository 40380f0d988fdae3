using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Sound;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Composition;

/// <summary>
/// Starts and stops the global managers in one fixed order, logging each step as
/// "[Manager] Init n/19 ..." so the order is visible. The managers' host object and plug-in start
/// list stay with <see cref="Manager"/> in the core, where the managers themselves reach them.
/// </summary>
public static class Managers
{
    internal const int InitSteps = 19;
    internal const int UnInitSteps = 12;

    public static void Init()
    {
        // Labels apply their style records from the start (templates name styles by number).
        UiUtil.InstallLabelStyles();
        int n = 0;
        void S(string what, Action a) => Step("Init", ++n, InitSteps, what, a);
        S("ManagerHelper", () => { if (!Manager.managerHelper) Manager.managerHelper = new GameObject(Manager.HostName); });
        S("GamePlugin.PluginRegister", GamePlugin.PluginRegister);
        S("PluginManager.Init", PluginManager.Init);
        S("BinDatabase.Init", BinDatabase.Init);
        S("Database.Init", Database.Init);
        S("GameData.Init, DocmData.Init", () => { GameData.Init(); DocmData.Init(); });
        S("NetHttpProtocol, NetHttp, NetSocketProtocol, NetSocket", () =>
        {
            NetHttpProtocol.Init();
            NetHttp.Init();
            NetSocketProtocol.Init();
            NetSocket.Init();
        });
        S("TimerManager.Init", TimerManager.Init);
        S("ResourceManager.Init", ResourceManager.Init);
        S("ResMgr.Init", ResMgr.Init);
        S("WindowManager.Init", WindowManager.Init);
        S("AssetUpdateManager.Init", AssetUpdateManager.Init);
        S("SvrMetaManager.Init", SvrMetaManager.Init);
        S("Manager.PluginRegister", PluginRegister);
        S("UrlReplaceModel.Init", UrlReplaceModel.Init);
        S("UDPSender.Init", UDPSender.Init);
        S("CrashReportManager.Init", CrashReportManager.Init);
        S(Const.USE_SOUND_ENGINE ? "NewSoundManager.Init" : "SoundManager.Init", () =>
        {
            if (Const.USE_SOUND_ENGINE) NewSoundManager.Init();
            else SoundManager.Init();
        });
        S("NativeInputMessageHandler", () =>
        {
            var host = Manager.GetManagerObj()!;
            if (host.GetComponent<NativeInputMessageHandler>() == null) host.AddComponent<NativeInputMessageHandler>();
        });
    }

    public static void UnInit()
    {
        int n = 0;
        void S(string what, Action a) => Step("UnInit", ++n, UnInitSteps, what, a);
        S("BinDatabase.UnInit, Database.UnInit", () => { BinDatabase.UnInit(); Database.UnInit(); });
        S("MsgManager.UnInit", MsgManager.UnInit);
        S("TimerManager.UnInit", TimerManager.UnInit);
        S("UrlReplaceModel.UnInit", UrlReplaceModel.UnInit);
        S("WindowManager.UnInit", WindowManager.UnInit);
        S("ResourceManager.UnInit, ResMgr.UnInit", () => { ResourceManager.UnInit(); ResMgr.UnInit(); });
        S("AssetUpdateManager.UnInit", AssetUpdateManager.UnInit);
        S("PluginManager.UnInit", PluginManager.UnInit);
        S("SoundManager.UnInit, NewSoundManager.UnInit", () => { SoundManager.UnInit(); NewSoundManager.UnInit(); });
        S("destroy ManagerHelper", () =>
        {
            if (Manager.managerHelper) EngineObject.DestroyImmediate(Manager.managerHelper);
            Manager.managerHelper = null;
        });
        S("clear plug-in list", Manager.m_plugin_hash.Clear);
        S("reclaim memory", () => GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true));
    }

    /// <summary>Registers every start-list entry with the plug-in registry, in list order.</summary>
    public static void PluginRegister()
    {
        foreach (var kv in Manager.m_plugin_hash.ToArray()) PluginManager.RegistPlugin(kv.Key, kv.Value);
        // Outside the built-in list, which keeps its order, and never in a release build: its buttons wipe the stored account.
        if (!Const.IS_RELEASE) PluginManager.RegistPlugin("Debug", GamePlugin.UI);
    }

    private static void Step(string phase, int n, int of, string what, Action action)
    {
        Debuger.Log($"[Manager] {phase} {n}/{of} {what}");
        action();
    }
}
