/*
 * Supplies the starting values that Init adds for members the loaded settings lack. The JSON kind
 * chosen here matters as much as the value, because the typed getters check the kind and answer 0,
 * false or an empty text on a mismatch. Named cases are tested first, and a range of settings that
 * start as true catches what they leave.
 */
using Rampart.Engine;

namespace Rampart.Client.Core;

public static partial class ConfigUtil
{
    /// <summary>A new value holding the setting's default; none (with an error line) for an unknown type.</summary>
    public static JSONObject? GetDefaultField(ConfigType type)
    {
        switch (type)
        {
            case ConfigType.LanguageId:
                // The language id of the device's language: 0 for every language.
                return new JSONObject(0);
            // The text is parsed as JSON, as in Read, so this gives the number 0; StringJson is
            // what makes a text value.
            case ConfigType.URL_TYPE:
                return new JSONObject("0");
            case ConfigType.VERSION:
                return new JSONObject("1.0");
            case ConfigType.Account:
                var account = new JSONObject(JSONObject.Type.OBJECT);
                account.AddField("email", JSONObject.StringJson(""));
                account.AddField("password", JSONObject.StringJson(""));
                account.AddField("rid", JSONObject.StringJson(""));
                account.AddField("register_time", 0);
                return account;
            case ConfigType.IsAccountReplaced or ConfigType.USE_QUICK_LOGIN or ConfigType.MaxMapOn:
                return new JSONObject(false);
            case ConfigType.QUICK_LOGIN_KEY or ConfigType.DRAGON_TRIAL_ATTACK or ConfigType.DRAGON_VIOLENT_TRIAL_ATTACK
                or ConfigType.ChatWorldViewTime or ConfigType.ChatAllianceViewTime or ConfigType.LastUid:
                return new JSONObject(0);
            case ConfigType.BIG_LUCKY_BAG:
                return new JSONObject(JSONObject.Type.ARRAY);
            case ConfigType.MetaMD5:
                return JSONObject.StringJson("");
            case ConfigType.BlogLastReadTimeDict:
                return new JSONObject(JSONObject.Type.OBJECT);
            // Must stay ahead of the range below, which ends at this same member and would
            // otherwise give it true instead of a text.
            case ConfigType.MetaVersion:
                return JSONObject.StringJson(Const.META_VERSION);
            case >= ConfigType.RemoteNotification and <= ConfigType.MetaVersion:
                return new JSONObject(true);
            // Reached by a value outside the range that no case names; the log line carries its
            // number.
            default:
                EngineLog.Error("Your param type no default!!!" + (int)type);
                return null;
        }
    }
}
