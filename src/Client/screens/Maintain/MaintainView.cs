using System.Collections;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Screens;

/// <summary>
/// The maintenance notice's view: one of three tabs (maintenance, forced or optional update, or a
/// plain notice) with the server's notice in it. OK closes the box, except during a forced update,
/// when it opens the update page (http or https only).
/// </summary>
public sealed class MaintainView : WindowBaseView
{
    public UIPlayTween? m_play_tween;
    public TabGroupGameobject? m_tab_group;
    public MaintainInfo m_maintain = new();

    public override void view_init(Hashtable param)
    {
        m_ui_container ??= new TransContainer(m_trans ??= Transform);
        m_ui_container.Prepare(new List<string> { "maintian_tab_root", "must_update_tab", "recommend_update_tab", "normal_tab", "updating_desc", "recommend_desc", "normal_desc" });
        m_play_tween = GameObject.GetComponent<UIPlayTween>();
        m_tab_group = m_ui_container.Item("maintian_tab_root")?.transform?.GameObject.GetComponent<TabGroupGameobject>();
        window_depth = Const.LAYER_BASIC + 100;
    }

    public override IEnumerator view_open(Hashtable param)
    {
        Util.SetActive(m_trans, true);
        m_play_tween?.Play(true);
        m_maintain = param["maintain"] as MaintainInfo ?? new MaintainInfo();
        var ui = m_ui_container!;
        SetText(ui.Item("title_lb"), MaintainModel.GetMaintainLabelById("16022"));
        SetText(ui.Item("normal_tab")?.Item("Label"), MaintainModel.GetMaintainLabelById("16023"));
        (string tab, string label)? shown = m_maintain.m_status switch
        {
            1 or 3 => ("normal_tab", "normal_desc"),
            2 => ("must_update_tab", "updating_desc"),
            4 => ("recommend_update_tab", "recommend_desc"),
            _ => null,
        };
        if (shown is var (tab, label))
        {
            m_tab_group?.SetTab(tab);
            SetText(ui.Item(label), m_maintain.m_maintain_info);
            Debuger.Log("[Maintain] " + tab + ": " + m_maintain.m_maintain_info);
        }
        yield return null;
    }

    public IEnumerator view_ok_btn(Hashtable param)
    {
        if (m_maintain.m_status != 3)
        {
            MsgManager.Broadcast(MsgHelper.Action("Maintain", "action_close"), null);
            yield break;
        }
        // The address comes from a server table: only web addresses are opened.
        var url = m_maintain.m_app_url;
        if (url.Length == 0) yield break;
        if (IsWebAddress(url)) UrlOpener.Open(url);
        else Debuger.LogWarning("[Maintain] update address not opened, scheme: " + SchemeOf(url));
    }

    public override IEnumerator view_close(Hashtable param)
    {
        if (m_play_tween != null) m_play_tween!.Play(false);
        else Util.SetActive(m_trans, false);
        yield return null;
    }

    public static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static string SchemeOf(string url) => Uri.TryCreate(url, UriKind.Absolute, out var u) ? u.Scheme : "not an address";

    private static void SetText(UITransform? node, string? text)
    {
        if (node is not null) node.text = text ?? "";
    }
}
