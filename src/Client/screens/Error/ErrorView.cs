using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Screens;

/// <summary>
/// The message box's view: every opening first shows the whole template, then hides what the box
/// does not use and writes its texts. Closing plays the window's tween backwards; the template's
/// tween hides the window at the end of it.
/// </summary>
public sealed class ErrorView : WindowBaseView
{
    public const string LeftSprite = "btn_std_blue_78";
    public const string RightSprite = "btn_std_red_78";
    public const int CenterLabelId = 62031;

    public UIPlayTween? m_play_tween;
    public TabGroup m_close_tab_group = new();

    public override void view_init(Hashtable param)
    {
        m_ui_container ??= new TransContainer(m_trans ??= Transform);
        m_ui_container.Prepare(new List<string> { "error_root", "error_desc", "info_root", "close_btn_tab_root" });
        var tabs = m_ui_container.Item("close_btn_tab_root");
        m_close_tab_group.AddTab(tabs?.Item("on_tab")?.transform);
        m_close_tab_group.AddTab(tabs?.Item("off_tab")?.transform);
        m_play_tween = GameObject.GetComponent<UIPlayTween>();
        window_depth = Const.LAYER_BASIC + 101;
    }

    public override IEnumerator view_open(Hashtable param)
    {
        Util.SetActive(m_trans, true);
        CoverScreen();
        m_play_tween?.Play(true);
        var ui = m_ui_container!;
        if (param.ContainsKey("err_title")) SetText(ui.Item("info_root")?.Item("title_lb"), param["err_title"] as string);
        m_close_tab_group.SetTab(param["has_close_btn"] is true ? "on_tab" : "off_tab");
        SetText(ui.Item("error_desc"), param["err_desc"] as string);
        var one = ui.Item("one_button_tab");
        var two = ui.Item("two_button_tab");
        int buttons = param["button_num"] is int n ? n : 1;
        if (buttons == 0)
        {
            SetActive(two, false);
            SetActive(one, false);
        }
        else if (buttons == 1)
        {
            SetActive(two, false);
            var center = param["center_lb"] as string;
            SetText(one?.Item("center_btn"), string.IsNullOrEmpty(center) ? LoginModel.GetLoginAccountLabel(CenterLabelId) : center);
        }
        else
        {
            SetActive(one, false);
            var left = two?.Item("left_btn");
            var right = two?.Item("right_btn");
            if (param["left_lb"] is string { Length: > 0 } l) SetText(left, l);
            if (param["right_lb"] is string { Length: > 0 } r) SetText(right, r);
            if (left is not null) left.sprite = param.ContainsKey("left_btn_sp") ? param["left_btn_sp"] as string ?? LeftSprite : LeftSprite;
            if (right is not null) right.sprite = param.ContainsKey("right_btn_sp") ? param["right_btn_sp"] as string ?? RightSprite : RightSprite;
            // Which word stands on which side is what a player goes by; the log says it for the window tests.
            Debuger.Log($"[Error] left button \"{left?.text}\", right button \"{right?.text}\"");
        }
        yield return null;
    }

    public override IEnumerator view_close(Hashtable param)
    {
        // Without a tween nothing would hide the window, so it is hidden here.
        if (m_play_tween != null) m_play_tween!.Play(false);
        else Util.SetActive(m_trans, false);
        yield return null;
    }

    private static void SetText(UITransform? node, string? text)
    {
        if (node is not null) node.text = text ?? "";
    }

    private static void SetActive(UITransform? node, bool on)
    {
        if (node is not null) node.active = on;
    }

    // The window opens scaled down a little (its tween), and the shade with it.
    private const float OpenScale = 0.85f;

    /// <summary>
    /// The shade behind the box covers the whole window, whatever its shape: a fixed size leaves
    /// bright strips at the sides of a wide window. Kept so while the box is open, as the window may
    /// be resized.
    /// </summary>
    private void CoverScreen()
    {
        var shade = (m_trans ??= Transform).Find("shade");
        if (shade is null || shade.GameObject.GetComponent<UITexture>() is not { } tex) return;
        float units = UIRoot.GetPixelSizeAdjustment(GameObject) / OpenScale;
        int w = (int)MathF.Ceiling(Screen.Width * units) + 2, h = (int)MathF.Ceiling(Screen.Height * units) + 2;
        if (tex.Width < w) tex.Width = w;
        if (tex.Height < h) tex.Height = h;
        if (shade.GameObject.GetComponent<BoxCollider>() is { } box && (box.Size.X < tex.Width || box.Size.Y < tex.Height))
            box.Size = new System.Numerics.Vector3(tex.Width, tex.Height, box.Size.Z);
    }

    protected override void Update() => CoverScreen();
}
