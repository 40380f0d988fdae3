using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Widgets;
using Rampart.Engine;

namespace Rampart.Client.Ui;

/// <summary>
/// The static UI library the scripts drive widgets through: values first, then a transform, then
/// an optional child path. A missing target is reported as "[MRUI Error]:" + text on the engine's
/// own log (or raised, under <see cref="MRUIErrorLevel.Exception"/>) and the operation gives its
/// neutral result.
/// </summary>
public static partial class MRUI
{
    public enum MRUIErrorLevel { Error = 0, Exception = 1 }

    /// <summary>Highlight of a selected dungeon: 255, 206, 35.</summary>
    public static readonly Color SelectColor = new(1f, 0.80784315f, 0.13725491f, 1f);
    /// <summary>End colour of the flashing dungeon highlight.</summary>
    public static readonly Color EndColor = new(1f, 1f, 1f, 0f);

    // The level and the reports live below the library, with the widgets' shared operations.
    public static MRUIErrorLevel sErrorLevel { get => (MRUIErrorLevel)WidgetOps.ErrorLevel; set => WidgetOps.ErrorLevel = (int)value; }

    /// <summary>The one queue every breadth-first walk uses, so a walk allocates only its result.</summary>
    public static Queue<Transform> s_queue_tran { get => S.s_queue_tran; set => S.s_queue_tran = value; }

    public static void SetErrorLevel(MRUIErrorLevel level) => sErrorLevel = level;

    /// <summary>Logs the fault (level Error) or raises it (level Exception); other levels stay silent.</summary>
    public static void ReportError(string error) => WidgetOps.ReportError(error);

    /// <summary>The transform itself for an empty path, else the direct child path under it.</summary>
    public static Transform? GetTrans(Transform? trans, string? path) => WidgetOps.GetTrans(trans, path);

    /// <summary>The target, or null after the operation's own report.</summary>
    private static Transform? Target(Transform? trans, string? path, string error) => WidgetOps.Target(trans, path, error);

    /// <summary>The component of the target's object, or null (no report of its own for a missing component).</summary>
    private static T? Target<T>(Transform? trans, string? path, string error) where T : class =>
        Target(trans, path, error)?.GameObject.GetComponent<T>();

    public static bool GetActive(Transform? trans, string? path = null) =>
        Target(trans, path, "GetActive trans null")?.GameObject.ActiveInHierarchy ?? false;

    /// <summary>A screen narrower than 1.6 : 1 (tablets).</summary>
    public static bool IsPad() => (double)Screen.Width / Screen.Height < 1.6;

    /// <summary>Restarts the client through the reload key.</summary>
    public static void Reload() => MsgManager.Broadcast("system:reload", null);

    /// <summary>The main scene has loaded: the loading road ends and the client counts as in game.</summary>
    public static void LoadMainSceneFinish()
    {
        MainSceneLoaded = true;
        Const.IS_IN_GAME = true;
    }

    /// <summary>Set once the scripts announced the main scene; the loading road (<c>LoadingCtl.m_load_finish</c>) waits for it.</summary>
    internal static bool MainSceneLoaded
    {
        get => S.m_main_scene_loaded;
        set => S.m_main_scene_loaded = value;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Queue<Transform> s_queue_tran = new();
        public bool m_main_scene_loaded;
    }
}
