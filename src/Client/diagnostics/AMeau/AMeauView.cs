/*
 * Draws the developer start menu from stored settings and keeps almost no state of its own.
 * view_init must run first, because it fills m_ui_container and the tween that opening and closing
 * use. AMeauCtl changes the settings and then calls RenderView, so the button methods here read
 * the new values back from ConfigUtil instead of receiving them. The two counters live on the
 * scene object "Game", outside this window, and so outlast its closing.
 */
using System.Collections;
using System.Globalization;
using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Diagnostics;

/// <summary>
/// The developer start menu's view: the stored quick-login key, the account status line, the
/// build time, the hardware and device lines, and the two counter switches, which every opening
/// turns off.
/// </summary>
public sealed class AMeauView : WindowBaseView
{
    public const string BackgroundTexture = "texture/1001-31";
    public const string NewAccountStatus = "当前使用新账号";
    public const string QuickLoginStatus = "当前使用UID ：";
    public const string NormalStatus = "当前走正常账号流程";
    public const string BuildTimePrefix = "Build Time ：";
    /// <summary>A file an earlier tool left in the data folder; the menu removes it at first use.</summary>
    public const string StaleConfigFile = "aoe_config.json";

    public UIPlayTween? m_play_tween;
    /// <summary>
    /// Limits the two profile log lines to the first SetProfileInfo of this view; the labels are
    /// still rewritten at each opening.
    /// </summary>
    private bool m_profile_logged;

    public override void view_init(Hashtable param)
    {
        base.view_init(param);
        // Keeps a container and transform that are already set, so a repeated init does not
        // replace them.
        m_ui_container ??= new TransContainer(m_trans ??= Transform);
        m_ui_container.Prepare(new List<string> { "bg_icon" });
        m_play_tween = GameObject.GetComponent<UIPlayTween>();
        if (m_play_tween != null) m_play_tween!.TweenTarget = GameObject;
        var stale = Application.PersistentDataPath + "/" + StaleConfigFile;
        if (File.Exists(stale)) CFileUtil.DeleteFile(stale);
    }

    public override IEnumerator view_open(Hashtable param)
    {
        var ui = m_ui_container!;
        ShowStoredKey();
        var bg = ui.Item("bg_icon");
        // When the item or the texture is missing, the background stays as it was and the menu
        // still opens.
        if (bg is not null && Rampart.Engine.Resources.Load<Texture2D>(BackgroundTexture) is { } tex) bg.texture = tex;
        Util.SetActive(m_trans, true);
        m_play_tween?.Play(true);
        // A replaced account outranks quick login: with both set, the new-account text shows. With
        // only quick login on and key 42, the line ends in "42"; with neither, it is the normal
        // text.
        SetStatus(AccountUtil.IsAccountReplace ? NewAccountStatus
            : ConfigUtil.GetBoolField(ConfigType.USE_QUICK_LOGIN) ? QuickLoginStatus + StoredKey() : NormalStatus);
        var build = ui.Item("build_time");
        if (build is not null) build.text = BuildTimePrefix + Util.SecToYMDHMS(Const.BUILD_VERSION_TIME);
        SetProfileInfo();
        yield break;
    }

    public override IEnumerator view_close(Hashtable param)
    {
        var bg = m_ui_container?.Item("bg_icon");
        if (bg?.texture is { } tex)
        {
            // Detached before unloading, so the item does not keep pointing at a released texture.
            // A second close finds no texture and skips this block.
            bg.texture = null;
            Rampart.Engine.Resources.UnloadAsset(tex);
        }
        // With a tween, the object is not deactivated here; the tween is played backwards instead.
        // Only a window without one is switched off at once.
        if (m_play_tween != null) m_play_tween!.Play(false);
        else GameObject.SetActive(false);
        yield break;
    }

    /// <summary>
    /// Shows the key as stored, not as typed: " +0042" passes the controller's check as 42 and
    /// appears here as "42".
    /// </summary>
    public void view_set_uid_btn(Hashtable param) => SetStatus(QuickLoginStatus + StoredKey());

    public void view_clear_uid_btn(Hashtable param)
    {
        // The controller has already set the key to 0, so the input field now shows "0".
        ShowStoredKey();
        SetStatus(NormalStatus);
    }

    public void view_new_account_btn(Hashtable param) => SetStatus(NewAccountStatus);

    public void view_fps_checkbox(Hashtable param) => SetShowFPS(MRUI.GetCheckBox(Bottom(), "fps_checkbox"));

    public void view_luamemory_checkbox(Hashtable param) => SetShowLuaMemory(MRUI.GetCheckBox(Bottom(), "luamemory_checkbox"));

    public void view_get_token_btn(Hashtable param) { }

    public IEnumerator GetAndSendNotiToken() { yield break; }

    /// <summary>Switches the frame-rate counter on the object "Game" (added when missing); off never removes it.</summary>
    public static void SetShowFPS(bool status) => Switch<ShowFPS>(status);

    /// <summary>Switches the script-memory counter on the object "Game" (added when missing); off never removes it.</summary>
    public static void SetShowLuaMemory(bool status) => Switch<ShowLuaMemory>(status);

    /// <summary>The hardware and device lines; both counters off.</summary>
    public void SetProfileInfo()
    {
        var device = DeviceSettings.Current;
        // The low class is tested before the medium one, and a device that is neither counts as
        // high.
        string line = ProfileLine(device.ProcessorFrequency, device.SystemMemorySize, device.GraphicsMemorySize,
            ResMgr.IsLowProfileDevice() ? "低端机" : ResMgr.IsMediumProfileDevice() ? "中端机" : "高端机");
        string did = "GID:" + AndroidSetting.GetIdfa();
        var bottom = Bottom();
        SetText(bottom, "profile_lb", line);
        SetText(bottom, "did_lb", did);
        if (!m_profile_logged)
        {
            m_profile_logged = true;
            Debuger.Log("[AMeau] " + line);
            Debuger.Log("[AMeau] " + did);
        }
        // Each box is cleared together with its counter, so that the switches and what runs on
        // "Game" agree whenever the menu opens.
        MRUI.SetCheckBox(false, bottom, "fps_checkbox");
        SetShowFPS(false);
        MRUI.SetCheckBox(false, bottom, "luamemory_checkbox");
        SetShowLuaMemory(false);
    }

    /// <summary>"CPU:…GHz  RAM:…GB  Graphics:…GB  " and the class; each figure at most one decimal, none for 0.</summary>
    public static string ProfileLine(int cpu_mhz, int memory_mb, int graphics_mb, string device_class) =>
        "CPU:" + Figure(cpu_mhz / 1000f) + "GHz  RAM:" + Figure(memory_mb / 1000f) + "GB  Graphics:" + Figure(graphics_mb / 1024f) + "GB  " + device_class;

    /// <summary>
    /// "#.#" drops zeros on both sides of the point: 2.4 gives "2.4", 3 gives "3", 0.5 gives ".5".
    /// In ProfileLine, 8192 MB reads "8.2" as RAM (divided by 1000) but "8" as graphics memory
    /// (divided by 1024).
    /// </summary>
    private static string Figure(float value) => value.ToString("#.#", CultureInfo.InvariantCulture);

    /// <summary>
    /// Without an object "Game" nothing happens, in either direction. Switching off only disables
    /// an existing counter, so switching on again reuses it.
    /// </summary>
    private static void Switch<T>(bool status) where T : Behaviour, new()
    {
        var game = GameObject.Find("Game");
        if (game == null) return;
        var counter = game!.GetComponent<T>();
        if (status) (counter ?? game.AddComponent<T>()).Enabled = true;
        else if (counter != null) counter.Enabled = false;
    }

    private static string StoredKey() => ConfigUtil.GetIntField(ConfigType.QUICK_LOGIN_KEY).ToString(CultureInfo.InvariantCulture);

    private void ShowStoredKey()
    {
        // Prefers the value of a UIInput on the node; a node without one gets the key as label
        // text.
        var input = m_ui_container?.Item("login_uid_input")?.transform;
        if (input == null) return;
        var field = input!.GameObject.GetComponent<UIInput>();
        if (field != null) field.Value = StoredKey();
        else UiUtil.SetLabel(input, StoredKey());
    }

    private void SetStatus(string text)
    {
        var status = m_ui_container?.Item("load_status_info_lb");
        if (status is not null) status.text = text;
    }

    private Transform? Bottom() => m_ui_container?.Item("bottom")?.transform;

    private static void SetText(Transform? root, string child, string text)
    {
        // A missing root or child is skipped silently, so a layout without these labels still
        // opens.
        var node = root == null ? null : root!.Find(child);
        if (node != null) UiUtil.SetLabel(node, text);
    }
}
