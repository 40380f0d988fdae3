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
/// when it opens the update page (http or https only); any other address is written into the box
/// under a line saying it cannot be opened here, so the player can copy it.
/// </summary>
public sealed class MaintainView : WindowBaseView
{
    public UIPlayTween? m_play_tween;
    public TabGroupGameobject? m_tab_group;
    public MaintainInfo m_maintain = new();

    /// <summary>The text of the line over an update address that cannot be opened here.</summary>
    public const string NotOpenedLabelId = "16024";

    // The update address whose OK could not open it; the box keeps showing it when it opens again.
    private string? m_unopened_url;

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
            var notice = Notice();
            SetText(ui.Item(label), notice);
            Debuger.Log("[Maintain] " + tab + ": " + notice.Replace("\n", " | "));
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
        if (url.Length == 0)
        {
            Debuger.LogWarning("[Maintain] forced update without an update address: nothing to open");
            yield break;
        }
        if (IsWebAddress(url))
        {
            if (UrlOpener.Open(url)) yield break;
            // No browser could take it: the player copies the address instead.
            Debuger.LogWarning("[Maintain] update address not opened: no browser answered");
        }
        else Debuger.LogWarning("[Maintain] update address not opened, scheme: " + SchemeOf(url));
        m_unopened_url = url;
        var notice = Notice();
        SetText(m_ui_container?.Item("normal_desc"), notice);
        Debuger.Log("[Maintain] normal_desc: " + notice.Replace("\n", " | "));
    }

    /// <summary>The server's notice, during a forced update followed by the address OK could not open.</summary>
    private string Notice()
    {
        var info = m_maintain.m_maintain_info;
        if (m_maintain.m_status != 3 || m_unopened_url is null || m_maintain.m_app_url != m_unopened_url) return info;
        return info + "\n\n" + MaintainModel.GetMaintainLabelById(NotOpenedLabelId) + "\n" + m_unopened_url;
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
