/*
 * Shows the debug window's two pages and turns the log ring into filtered text. view_init prepares
 * the widgets, tabs and filters; view_open then broadcasts the basic-page action, which comes back
 * through DebugCtl to view_basic_info_group_btn. The type switches and the keyword are shared
 * state: the filter methods change them, and FillContent rebuilds the whole text from the ring.
 * Update never fills the log itself; it broadcasts action_refresh, which DebugCtl answers by
 * rendering view_refresh.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// The debug window's view: the basic page (account e-mail, an always empty password row, build
/// time) and the log page (the debug ring filtered by type and by a keyword that ignores case).
/// While shown it asks for a refresh when the ring grew, at most twice a second.
/// </summary>
public sealed partial class DebugView : WindowBaseView
{
    public const int ITEM_WIDTH = 120;
    public const string TYPE_ITEM_LIST_ROOT = "type_item_list_root";
    public const string TYPE_ITEM = "type_item";
    public const string TYPE_ITEM_LB = "type_item_lb";
    public const string LOG_CONTENT_SCROLL_VIEW = "log_content_scroll_view";
    public const string LOG_CONTENT_LB = "log_content_lb";
    public const string CHECKED_STATUS = "checked_status";
    public const string UNCHECKED_STATUS = "unchecked_status";
    public const string KEYWORD_INPUT = "keyword_input";
    public const string KEYWORD_LB = "keyword_lb";
    public const string FrameIcon = "1001-32";
    public const float RefreshInterval = 0.5f;
    public const string LOG_DRAG_SURFACE = "log_drag_surface";
    /// <summary>How far one wheel notch moves the log (the scroll camera's wheel gain).</summary>
    public const float LogWheelFactor = 0.5f;

    public static readonly IReadOnlyList<string> needAddWidgetObj = new[] { TYPE_ITEM_LIST_ROOT, TYPE_ITEM, LOG_CONTENT_SCROLL_VIEW, LOG_CONTENT_LB, KEYWORD_INPUT, KEYWORD_LB };

    /// <summary>
    /// Indexed by the number of a LOG_TYPE. The same number is the leading digit of a log entry and
    /// the parameter in a row's name, so the three must stay in step.
    /// </summary>
    public bool[] m_type_check_status = new bool[(int)LOG_TYPE.TYPE_COUNT];
    public ObjInstantian m_type_list = new();
    /// <summary>
    /// Set once the type rows exist; without it, each visit to the log page would create another
    /// set.
    /// </summary>
    public bool m_type_list_init;
    public CameraView m_log_content_view = new();
    public StringBuilder m_content = new();
    public string m_keyword = "";
    public ButtonGroup m_type_btn_group = new();
    public TabGroup m_item_list_tab_group = new();

    private int m_seen_version = -1;
    /// <summary>
    /// Negative infinity makes the elapsed time infinite, so the first refresh is not held back by
    /// RefreshInterval.
    /// </summary>
    private float m_last_refresh = float.NegativeInfinity;

    /// <summary>
    /// FillContent relies on three groups: the type digit, the time and the text. A change to the
    /// pattern must keep their order.
    /// </summary>
    [GeneratedRegex(LogManager.LOG_REGEX, RegexOptions.ECMAScript)]
    private static partial Regex LogLine();

    public override void view_init(Hashtable param)
    {
        base.view_init(param);
        var ui = m_ui_container ??= new TransContainer(m_trans ??= Transform);
        ui.Prepare(needAddWidgetObj.ToList());
        // An empty root leaves the list uninitialised, which is why view_log_group_btn tests
        // cur_parent before it builds rows.
        if (ui.Item(TYPE_ITEM_LIST_ROOT)?.transform is { } list_root && list_root.ChildCount > 0) m_type_list.Init(list_root, 0, 0, 1, false);
        if (ui.Item(LOG_CONTENT_SCROLL_VIEW)?.transform is { } scroll) m_log_content_view.Init(scroll, CameraView.ScrollDirection.Vertical);
        // Must follow the Init of m_log_content_view, whose camera it reads.
        HookDragSurface(ui);
        for (int i = 0; i < m_type_check_status.Length; i++) m_type_check_status[i] = true;
        var white = UiUtil.GetEnumColor((int)EnumColor.White);
        m_type_btn_group.InitGroup(white, white);
        m_type_btn_group.AddButtonInGroup(ui.Item("basic_info_group_btn")?.transform);
        m_type_btn_group.AddButtonInGroup(ui.Item("log_group_btn")?.transform);
        m_item_list_tab_group.AddTab(ui.Item("log_tab")?.transform);
        m_item_list_tab_group.AddTab(ui.Item("basic_info_tab")?.transform);
    }

    public override IEnumerator view_open(Hashtable param)
    {
        Util.SetActive(m_trans, true);
        MsgManager.Broadcast(MsgHelper.Action("Debug", "action_basic_info_group_btn"), null);
        var front = m_ui_container?.Item("frame_root")?.transform is { } frame ? frame.Find("frame_front_bg_root") : null;
        if (front != null) new UITransform(front).icon = FrameIcon;
        // Counts the present entries as seen, so Update reacts only to later ones; the log page
        // fills itself when it is chosen.
        m_seen_version = DebugLogRing.Version;
        yield break;
    }

    public override IEnumerator view_close(Hashtable param)
    {
        GameObject.SetActive(false);
        yield break;
    }

    /// <summary>
    /// The log's text lies where only its scroll camera sees it, out of reach of the window's
    /// pointer: a surface over the scroll view in the window hands its presses, drags and wheel
    /// turns to that camera, which the wheel moves too (its template's gain is none).
    /// </summary>
    private void HookDragSurface(TransContainer ui)
    {
        var camera = m_log_content_view.cur_dragable_camera_sp;
        // Without a scroll camera or a surface object there is nothing to connect, and the log is
        // shown without this way of scrolling.
        if (camera == null || ui.Item(LOG_DRAG_SURFACE)?.gameObject is not { } surface) return;
        camera.scrollWheelFactor = LogWheelFactor;
        (surface.GetComponent<UIDragCamera>() ?? surface.AddComponent<UIDragCamera>()).DraggableCamera = camera;
    }

    public void view_basic_info_group_btn(Hashtable param)
    {
        m_item_list_tab_group.SetTab("basic_info_tab");
        m_type_btn_group.ClickOnObject("basic_info_group_btn");
        SetText("mr_account_desc", AccountUtil.AccountEmail);
        // The password is never shown.
        SetText("mr_password_desc", "");
        SetText("build_time_desc", Util.SecToYMDHMS(Const.BUILD_VERSION_TIME));
    }

    public void view_log_group_btn(Hashtable param)
    {
        m_item_list_tab_group.SetTab("log_tab");
        m_type_btn_group.ClickOnObject("log_group_btn");
        if (!m_type_list_init && m_type_list.cur_parent != null)
        {
            var items = m_type_list.Instantiate(m_type_check_status.Length, true);
            for (int i = 0; i < items.Count; i++)
            {
                // The name carries the type number: TypeItem finds the row by it, and
                // view__d_type_item reads it back from the pressed button.
                items[i].Name = Util.AddParam(i) + TYPE_ITEM;
                if (items[i].Find(TYPE_ITEM_LB) is { } lb) UiUtil.SetLabel(lb, ((LOG_TYPE)i).ToString());
                // Rows lie side by side, ITEM_WIDTH apart: type 2 sits at x = 240.
                items[i].LocalPosition = new Vector3(i * ITEM_WIDTH, 0, 0);
            }
            m_type_list_init = true;
        }
        // Repeated on each visit, so that the marks match the stored switches even when the rows
        // were built earlier.
        for (int i = 0; i < m_type_check_status.Length; i++) ShowCheck(TypeItem(i), m_type_check_status[i]);
        FillContent();
        // Comes after FillContent, so that the scroll view updates with the new text in place.
        m_log_content_view.UpdateView(false, false, true);
    }

    public void view_refresh(Hashtable param)
    {
        // A refresh may arrive after the window was hidden, and is then dropped. It replaces only
        // the text and makes no UpdateView call.
        if (GameObject.ActiveSelf) FillContent();
    }

    public void view_filter_btn(Hashtable param) => KeywordCallback();

    public void view__d_type_item(Hashtable param)
    {
        if (param["button"] is not Transform button) return;
        var found = Util.GetParamList(button.Name);
        // NumberStyles.None accepts digits alone, so "-1" fails to parse and the index cannot be
        // negative; the last test guards the upper end.
        if (found.Count == 0 || !int.TryParse(found[0], NumberStyles.None, CultureInfo.InvariantCulture, out int type) || type >= m_type_check_status.Length) return;
        m_type_check_status[type] = !m_type_check_status[type];
        ShowCheck(button, m_type_check_status[type]);
        FillContent();
    }

    /// <summary>Takes the keyword from its label and fills the log again.</summary>
    public void KeywordCallback()
    {
        var text = m_ui_container?.Item(KEYWORD_LB)?.text ?? "";
        m_keyword = string.IsNullOrEmpty(text) ? "" : text;
        FillContent();
    }

    /// <summary>The ring's entries of the chosen types holding the keyword (case ignored), oldest first.</summary>
    public void FillContent()
    {
        m_content.Clear();
        // With no log manager yet, the ring counts as empty and the label is cleared.
        string ring = LogManager.Existing?.GetAllLog() ?? "";
        string keyword = m_keyword.ToUpperInvariant();
        foreach (Match m in LogLine().Matches(ring))
        {
            // Turns the digit character into an index, '2' into 2. Only the first character
            // counts, and group 1 must not be empty.
            int type = m.Groups[1].Value[0] - '0';
            if (type >= m_type_check_status.Length || !m_type_check_status[type]) continue;
            string text = m.Groups[3].Value;
            // The keyword is sought in the message alone, not in the type or time: "err" finds
            // "Error", but not an entry that merely has such a type name.
            if (keyword.Length > 0 && !text.ToUpperInvariant().Contains(keyword, StringComparison.Ordinal)) continue;
            // A time that does not fit a long becomes 0; the entry is still listed.
            long time = long.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var t) ? t : 0;
            m_content.Append('<').Append(((LOG_TYPE)type).ToString()).Append("><").Append(Util.GetYearMonthDayTime(time)).Append(">\n")
                .Append(text).Append("\n\n");
        }
        SetText(LOG_CONTENT_LB, m_content.ToString());
    }

    protected override void Update()
    {
        if (!GameObject.ActiveInHierarchy) return;
        int version = DebugLogRing.Version;
        // A change that comes too early stays pending, because the version is not yet marked as
        // seen: after a refresh at 10.0 s, an entry at 10.2 s is shown from 10.5 s on.
        if (version == m_seen_version || Time.RealtimeSinceStartup - m_last_refresh < RefreshInterval) return;
        // Stored before the broadcast, so entries logged by the refresh itself still count as new.
        m_seen_version = version;
        m_last_refresh = Time.RealtimeSinceStartup;
        MsgManager.Broadcast(MsgHelper.Action("Debug", "action_refresh"), new Hashtable());
    }

    private Transform? TypeItem(int type)
    {
        var root = m_type_list.cur_parent;
        // Null until the list is initialised or the row exists; ShowCheck accepts that.
        return root == null ? null : root!.Find(Util.AddParam(type) + TYPE_ITEM);
    }

    /// <summary>
    /// The two marks are switched as opposites, and a row that lacks one of them still shows the
    /// other.
    /// </summary>
    private static void ShowCheck(Transform? item, bool on)
    {
        if (item == null) return;
        if (item!.Find(CHECKED_STATUS) is { } c) c.GameObject.SetActive(on);
        if (item.Find(UNCHECKED_STATUS) is { } u) u.GameObject.SetActive(!on);
    }

    private void SetText(string name, string text)
    {
        if (m_ui_container?.Item(name) is { } node) node.text = text;
    }
}
