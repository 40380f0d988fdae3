/*
 * Holds who the player is and where they are for the running engine, as properties over one State
 * object with thin setters and getters for callers. Nothing here is written to disk; the language
 * id and the stored last user are read from ConfigUtil's settings instead. GetUserId is the one
 * lookup with a real choice, combining the id set here with LoginState and those settings, and
 * ConfigUtil.ResetUserConfig relies on its answer to notice a change of user.
 */
namespace Rampart.Client.Core;

/// <summary>
/// The logged-in user's identity and current place, in memory only; the scripts fill it after
/// login. Main thread.
/// </summary>
public static class UtilUserData
{
    public static int m_current_server { get => S.m_current_server; set => S.m_current_server = value; }
    public static int m_current_kindom { get => S.m_current_kindom; set => S.m_current_kindom = value; }
    public static int m_cur_map_pos { get => S.m_cur_map_pos; set => S.m_cur_map_pos = value; }
    public static int m_cur_scene { get => S.m_cur_scene; set => S.m_cur_scene = value; }
    public static int m_msid { get => S.m_msid; set => S.m_msid = value; }
    public static int m_aid { get => S.m_aid; set => S.m_aid = value; }
    public static int m_cid { get => S.m_cid; set => S.m_cid = value; }
    public static int m_uid { get => S.m_uid; set => S.m_uid = value; }
    public static bool m_is_newhand_guiding { get => S.m_is_newhand_guiding; set => S.m_is_newhand_guiding = value; }
    public static bool m_has_ad { get => S.m_has_ad; set => S.m_has_ad = value; }
    public static string m_user_url { get => S.m_user_url; set => S.m_user_url = value; }
    public static int m_newhand_floor_id { get => S.m_newhand_floor_id; set => S.m_newhand_floor_id = value; }

    /// <summary>Forgets kingdom, alliance and server; the map server id and the user id stay.</summary>
    public static void Init()
    {
        // Here −1 stands for none, since 0 could pass for a set id. City id, map position, scene
        // and the guide values are left alone too, so a caller switching users must set those
        // itself.
        m_current_kindom = -1;
        m_aid = -1;
        m_current_server = -1;
    }

    public static string ip
    {
        get => m_user_url;
        // A null becomes an empty text, so readers need no null check after a write through this
        // property; a direct write to m_user_url skips that step.
        set => m_user_url = value ?? "";
    }

    public static void SwitchServer(int id) => m_current_server = id;
    public static int GetServerId() => m_current_server;
    public static void SwitchKindom(int id) => m_current_kindom = id;
    public static int GetKindomId() => m_current_kindom;
    public static void SetCurMapPos(int pos) => m_cur_map_pos = pos;
    public static int GetCurMapPos() => m_cur_map_pos;
    public static void SetCurScene(int scene) => m_cur_scene = scene;
    public static int GetCurScene() => m_cur_scene;
    public static void SetMSid(int id) => m_msid = id;
    public static int GetMSid() => m_msid;
    public static void SetAllianceId(int id) => m_aid = id;
    public static int GetAllianceId() => m_aid;
    public static void SetCityId(int id) => m_cid = id;
    public static int GetCityId() => m_cid;
    /// <summary>
    /// Setting 0 makes GetUserId fall back to the stored last user. Read m_uid to get exactly what
    /// was set here, as GetUserId may answer with another id.
    /// </summary>
    public static void SetUserId(int id) => m_uid = id;
    public static void SetNewhandGuiding(bool on) => m_is_newhand_guiding = on;
    public static bool IsNewhandGuiding() => m_is_newhand_guiding;
    public static void SetAd(bool on) => m_has_ad = on;
    public static bool HasAd() => m_has_ad;
    public static void SetNewhandGuideFloor(int id) => m_newhand_floor_id = id;
    public static int GetNewhandGuideFloor() => m_newhand_floor_id;

    /// <summary>
    /// Looked up in the in-memory settings on each call, so a changed language shows at once; 0
    /// when the settings are not loaded or the member is not a number.
    /// </summary>
    public static int GetLanguageId() => ConfigUtil.GetIntField(ConfigType.LanguageId);

    /// <summary>
    /// The stored last user before login; a developer's quick-login id while a non-release build
    /// has not finished logging in (the desktop is never the editor); otherwise the user id.
    /// </summary>
    public static int GetUserId()
    {
        // An id of 0 means not set yet. ResetUserConfig then compares LastUid with itself and
        // clears nothing; with LastUid 17 and m_uid 42 outside quick login, it sees 42, clears the
        // per-user values and stores 42.
        if (m_uid == 0) return ConfigUtil.GetIntField(ConfigType.LastUid);
        // Tested after the zero check, so the quick-login id can only replace a user id that is
        // already set, and only until LoginOver turns true.
        if (!Const.IS_RELEASE && !LoginState.LoginOver && ConfigUtil.GetBoolField(ConfigType.USE_QUICK_LOGIN))
            return ConfigUtil.GetIntField(ConfigType.QUICK_LOGIN_KEY);
        return m_uid;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int m_current_server = -1;
        public int m_current_kindom = -1;
        public int m_cur_map_pos;
        public int m_cur_scene;
        public int m_msid = -1;
        /// <summary>
        /// Reads 0 until Init or SetAllianceId runs, and −1 after Init.
        /// </summary>
        public int m_aid;
        public int m_cid;
        public int m_uid;
        public bool m_is_newhand_guiding;
        public bool m_has_ad;
        public string m_user_url = "";
        public int m_newhand_floor_id = 70101;
    }
}
