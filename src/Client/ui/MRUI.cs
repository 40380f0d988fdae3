using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>
/// The static UI library the scripts drive widgets through: values first, then a transform, then
/// an optional child path. Faults are reported as "[MRUI Error]:" on the engine's own log.
/// </summary>
public static partial class MRUI
{
    public enum MRUIErrorLevel { Error = 0, Exception = 1 }

    public static MRUIErrorLevel sErrorLevel { get => S.sErrorLevel; set => S.sErrorLevel = value; }
    public static Queue<Transform> s_queue_tran { get => S.s_queue_tran; set => S.s_queue_tran = value; }

    public static void ReportError(string text)
    {
        string message = "[MRUI Error]:" + text;
        switch (sErrorLevel)
        {
            case MRUIErrorLevel.Error: EngineLog.Error(message); break;
            case MRUIErrorLevel.Exception: throw new InvalidOperationException(message);
        }
    }

    /// <summary>The transform itself for an empty path, else the direct child path under it.</summary>
    public static Transform? GetTrans(Transform? trans, string? path)
    {
        if (trans == null)
        {
            ReportError("GetTrans trans null");
            return null;
        }
        return string.IsNullOrEmpty(path) ? trans : trans!.Find(path!);
    }

    public static void SetActive(bool active, Transform? trans, string? path = null)
    {
        var target = GetTrans(trans, path);
        if (target == null)
        {
            ReportError(path is null ? "SetActive trans null" : "SetActive trans null,path:" + path);
            return;
        }
        WidgetTools.SetActive(target!.GameObject, active, true);
    }

    public static void SetLayer(int layer, Transform? trans, string? path = null)
    {
        var target = trans == null ? null : GetTrans(trans, path);
        if (target != null) InnerSetLayer(layer, target!);
    }

    internal static void InnerSetLayer(int layer, Transform trans)
    {
        trans.GameObject.Layer = layer;
        for (int i = 0; i < trans.ChildCount; i++) InnerSetLayer(layer, trans.GetChild(i));
    }

    /// <summary>An instance of the template; under a parent it is reset there and takes the parent's layer.</summary>
    public static GameObject? AddChild(GameObject? parent, GameObject? template)
    {
        if (template == null) return null;
        var go = GameObject.Instantiate(template!, parent == null ? null : parent!.Transform);
        if (parent != null)
        {
            go.Transform.SetParent(parent!.Transform, false);
            go.Transform.LocalPosition = Vector3.Zero;
            go.Transform.LocalRotation = Quaternion.Identity;
            go.Transform.LocalScale = Vector3.One;
            SetLayer(parent.Layer, go.Transform);
        }
        return go;
    }

    /// <summary>The scripts' report that the main scene has loaded: the loading screen may close.</summary>
    public static void LoadMainSceneFinish() => LoadingCtl.LoadMainScenFinish();

    /// <summary>Restarts the game (the bus key "system:reload", without a parameter table).</summary>
    public static void Reload() => MsgManager.Broadcast(MsgHelper.Action("system", "reload"), null);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public JSONObject? s_space_info;
        public MRUIErrorLevel sErrorLevel = MRUIErrorLevel.Error;
        public Queue<Transform> s_queue_tran = new();
    }
}
