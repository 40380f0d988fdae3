using Rampart.Client.Core;

namespace Rampart.Client.Net;

/// <summary>
/// Chooses the account-service URL and the first socket end point from the built-in candidate
/// file "Config/UrlReplaceJson": the first candidate of each kind is the default, later ones are
/// probed (<see cref="UrlReplaceHelper"/>). The loading screen waits for <see cref="m_url_replace_over"/>.
/// Main thread only.
/// </summary>
public static partial class UrlReplaceModel
{
    public const string CandidateFile = "Config/UrlReplaceJson";
    public const float DefaultTimeOut = 0.2f;

    public static BACKSTAGE_SELECT_TYPE BACKSTAGE_SELECT { get => S.BACKSTAGE_SELECT; set => S.BACKSTAGE_SELECT = value; }
    public static bool m_url_replace_over { get => S.m_url_replace_over; set => S.m_url_replace_over = value; }
    public static UrlReplaceHelper? m_url_replace_helper { get => S.m_url_replace_helper; set => S.m_url_replace_helper = value; }
    public static Dictionary<string, List<string>> m_url_list_dic { get => S.m_url_list_dic; set => S.m_url_list_dic = value; }
    public static float m_time_out { get => S.m_time_out; set => S.m_time_out = value; }

    public static readonly URL_TYPE[] s_url_types = { URL_TYPE.account_url, URL_TYPE.socket_url };

    public static void Init()
    {
        var host = Manager.GetManagerObj();
        if (host is not null) m_url_replace_helper = host.GetComponent<UrlReplaceHelper>() ?? host.AddComponent<UrlReplaceHelper>();
        m_url_replace_over = false;
        m_time_out = DefaultTimeOut;
        m_url_list_dic = new Dictionary<string, List<string>>();
    }

    public static void UnInit()
    {
        m_url_list_dic.Clear();
        m_url_replace_over = false;
    }

    public static void StartReplaceUrl()
    {
        if (!Const.NEED_REPLACE_URL)
        {
            m_url_replace_over = true;
            return;
        }
        UnInit();
        LoadUrlFromDynamicAsset();
        var helper = m_url_replace_helper;
        if (!helper)
        {
            // Nothing can probe without the manager object; the defaults stand and the wait ends.
            Debuger.LogError("[UrlReplace] no helper component; keeping the default end points.");
            m_url_replace_over = true;
            return;
        }
        helper!.Restart();
    }

    /// <summary>The built-in candidate file; a downloadable replacement is not read.</summary>
    public static void LoadUrlFromDynamicAsset()
    {
        var text = BuiltinText.Load(CandidateFile);
        if (text is null)
        {
            Debuger.LogError("[UrlReplace] no built-in " + CandidateFile + "; keeping the default end points.");
            return;
        }
        LoadDataFromJson(new JSONObject(text));
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public BACKSTAGE_SELECT_TYPE BACKSTAGE_SELECT = BACKSTAGE_SELECT_TYPE.dev;
        public bool m_url_replace_over;
        public UrlReplaceHelper? m_url_replace_helper;
        public Dictionary<string, List<string>> m_url_list_dic = new();
        public float m_time_out = DefaultTimeOut;
    }
}
