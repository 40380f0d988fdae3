using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Engine;

namespace Rampart.Client.Screens;

/// <summary>
/// The start-up screens' texts, read before any data table or script is there: the account and
/// error documents (one entry per language id, labels by decimal id with their "info"), the
/// loading tips of the language, and the names of the language's document table files. Each
/// document is parsed once and kept for the process. Main thread only.
/// </summary>
public static class LoginModel
{
    public const int ChineseLanguageId = 6;
    public const string AccountDoc = "Config/doc_account";
    public const string ErrorDoc = "Config/doc_loading_err";
    public const string TipsDocPrefix = "Config/loading_";
    public const string TipsFallback = "Config/loading_english";
    public const string ErrorFallback = "Network Error!\nPlease try later";

    public static JSONObject? s_account_json { get => S.s_account_json; set => S.s_account_json = value; }
    public static JSONObject? s_loading_err_json { get => S.s_loading_err_json; set => S.s_loading_err_json = value; }
    public static JSONObject? s_loading_lang_json { get => S.s_loading_lang_json; set => S.s_loading_lang_json = value; }

    /// <summary>The language id for a system language: 0 for every one, the setting's default.</summary>
    public static int GetLangId(SystemLanguage language) => 0;

    // The document tables' file names are the static table files' rule.
    public static string GetCurLanguageString() => StaticTableFile.Language();

    public static string GetCurDocName() => StaticTableFile.DocName();

    public static string GetCurSubDocName() => StaticTableFile.SubDocName();

    public static JSONObject? GetLoginAccountJson() => s_account_json ??= LoadDocument(AccountDoc, "account_english ERROR!");

    public static JSONObject? GetAccountErrJson() => s_loading_err_json ??= LoadDocument(ErrorDoc, "account_err_english ERROR!");

    /// <summary>The tips of the current language, else the English ones; none when neither loads.</summary>
    public static JSONObject? GetLoginLoadingJson()
    {
        if (s_loading_lang_json is not null) return s_loading_lang_json;
        var text = BuiltinText.Load(TipsDocPrefix + GetCurLanguageString()) ?? BuiltinText.Load(TipsFallback);
        return text is null ? null : s_loading_lang_json = new JSONObject(text);
    }

    /// <summary>The account document's text of the id in the current language; empty when there is none.</summary>
    public static string GetLoginAccountLabel(int id) => Label(GetLoginAccountJson(), id) ?? "";

    /// <summary>The error document's text of the code; a readable fallback when there is none.</summary>
    public static string GetAccountErrLabel(int code) => Label(GetAccountErrJson(), code) ?? ErrorFallback;

    /// <summary>A tip at a random index below the last (so the last is never shown); none without tips.</summary>
    public static string? GetRandomLoginLoadingDesc() => RandomTip(GetLoginLoadingJson());

    internal static string? RandomTip(JSONObject? doc)
    {
        var data = JSONObject.IsObject(doc) ? doc!["data"] : null;
        if (data is null || data.type != JSONObject.Type.ARRAY || data.list_count == 0) return null;
        var tip = data[Rand.Range(0, data.list_count - 1)];
        return tip is { IsString: true } ? tip.str : tip?.ToString();
    }

    private static string? Label(JSONObject? doc, int id)
    {
        if (!JSONObject.IsObject(doc) || !doc!.HasField("data")) return null;
        var data = doc["data"];
        if (data is null || data.type is not (JSONObject.Type.ARRAY or JSONObject.Type.OBJECT)) return null;
        int language = ConfigUtil.GetIntField(ConfigType.LanguageId);
        if (language < 0 || language >= data.list_count) return null;
        var info = data[language]?[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]?["info"];
        return info is { IsString: true } ? info.str : null;
    }

    // A document that does not load is reported and not kept, so the next lookup tries again.
    private static JSONObject? LoadDocument(string path, string error)
    {
        var text = BuiltinText.Load(path);
        if (text is null)
        {
            EngineLog.Error(error);
            return null;
        }
        return new JSONObject(text);
    }

    /// <summary>Forgets the parsed documents (a fresh process in tests, or new built-in texts).</summary>
    internal static void ResetDocuments() => s_account_json = s_loading_err_json = s_loading_lang_json = null;

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public JSONObject? s_account_json;
        public JSONObject? s_loading_err_json;
        public JSONObject? s_loading_lang_json;
    }
}
