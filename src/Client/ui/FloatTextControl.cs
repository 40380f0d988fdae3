using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

/// <summary>
/// Floating texts over an object: the floating-text root template is placed under a parent once,
/// and entries go to the floating-text component found in it (one for the whole client; the last
/// initialisation wins).
/// </summary>
public static class FloatTextControl
{
    public const string m_floattextroot_path = "prefab/ui/floattextprefab/FloatTextRoot";

    public static UIFloatText? Current { get => ClientState.Of<State>().Text; private set => ClientState.Of<State>().Text = value; }

    public static void InitFloatText(Transform? parent, Vector2 text_offset, bool need_panel, int sorting_id)
    {
        if (parent == null)
        {
            EngineLog.Error("Error:partent cant null");
            return;
        }
        if (Util.GetTrans(parent, "FloatTextRoot") != null) return;
        var go = ResourceManager.LoadInstantiate(m_floattextroot_path) ?? ResourceManager.LoadInstantiate(m_floattextroot_path);
        if (go == null)
        {
            EngineLog.Error("FloatTextControl: the template " + m_floattextroot_path + " did not load");
            return;
        }
        var t = go.Transform;
        t.SetParent(parent, false);
        go.Layer = parent.GameObject.Layer;
        t.LocalScale = Vector3.One;
        t.LocalPosition = Vector3.Zero;
        var target = Util.GetTrans(t, "target");
        if (target != null)
        {
            var p = target.LocalPosition;
            target.LocalPosition = new Vector3(p.X + text_offset.X, p.Y + text_offset.Y, 0);
        }
        var node = Util.GetTrans(t, "floattext");
        if (node == null) return;
        if (need_panel)
        {
            var panel = node.GameObject.GetComponent<UIPanel>() ?? node.GameObject.AddComponent<UIPanel>();
            panel.sortingLayerId = sorting_id;
        }
        Current = node.GameObject.GetComponent<UIFloatText>();
    }

    /// <summary>One entry of the content; before any initialisation (or after the template failed) it only logs.</summary>
    public static void ShowHudTest(object? content, Color color, Font? font, int font_size, float duration)
    {
        var text = Current;
        if (text == null)
        {
            EngineLog.Warning("FloatTextControl: no floating text to show \"" + content + "\" on; InitFloatText first");
            return;
        }
        text.FontSize = font_size;
        if (font != null) text.Font = font;
        text.Add("", content, color, duration);
    }

    private sealed class State
    {
        public UIFloatText? Text;
    }
}
