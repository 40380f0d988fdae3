using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client;

/// <summary>
/// The native text-input box: a native text field of the platform laid over an input widget.
/// Rectangles go to the native side as fractions of the screen with the origin at the top-left.
/// </summary>
public class NativeEditBox : PluginMsgReceiver
{
    public const string MSG_SET_RECT = "SetRect";

    /// <summary>Moves the native field over the target's screen rectangle.</summary>
    public void SetRectNative(Transform target)
    {
        var msg = new JSONObject(JSONObject.Type.OBJECT);
        msg.AddField("msg", MSG_SET_RECT);
        AddRect(msg, GetScreenRectFromRectTransform(target));
        SendPluginMsg(msg);
    }

    private static void AddRect(JSONObject msg, RectF rect)
    {
        float w = Screen.Width, h = Screen.Height;
        msg.AddField("x", rect.X / w);
        msg.AddField("y", rect.Y / h + w / 750f * 0.003f);
        msg.AddField("width", rect.Width / w);
        msg.AddField("height", rect.Height / h);
    }

    /// <summary>
    /// The widget's screen rectangle (top-left origin) as the UI camera of its window sees it. A
    /// layout node without a widget is given one of the node's pivot and size.
    /// </summary>
    public static RectF GetScreenRectFromRectTransform(Transform trans)
    {
        var widget = trans.GameObject.GetComponent<UIWidget>();
        if (widget == null)
        {
            var rc = trans.GameObject.GetComponent<RenderContainer>();
            if (rc == null)
            {
                EngineLog.Error("GetScreenRectFromRectTransform no widget no RenderContainer");
                return default;
            }
            widget = trans.GameObject.AddComponent<UIWidget>();
            widget.Pivot = rc.m_pivot;
            widget.Width = (int)rc.m_size.X;
            widget.Height = (int)rc.m_size.Y;
        }
        // A node outside every window is seen through the reference camera of the UI.
        var cam = UICameraManeger.GetInstance().GetUICameraByTrans(trans) ?? UICameraManeger.GetInstance().GetUICamera();
        if (cam == null) return default;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in widget!.WorldCorners)
        {
            var p = cam.WorldToScreenPoint(corner);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        return new RectF(minX, Screen.Height - maxY, maxX - minX, maxY - minY);
    }

    protected override void OnDestroy() => Unregister();
}
