/*
 * Loads the packaged JSON configuration into the switches of Const. SetContent deciphers the
 * edition key, takes IS_RELEASE and IS_ELITE from that section and the other settings from
 * "common", then derives APP_ID and sets GAME_START. BoolValue and NumberValue are given the
 * current value and hand it back when a key is absent or unfit, so a repeated call keeps earlier
 * values instead of going back to the defaults.
 */
using System.Globalization;

namespace Rampart.Client.Core;

public static partial class Const
{
    internal const string GameConfigPath = "Config/game_config";
    internal const string BuildConfigPath = "Config/build_config";
    /// <summary>
    /// Not the same text as GameConfigPath despite the similar name: this one lies in the streaming
    /// assets and holds only the enciphered edition key.
    /// </summary>
    internal const string EditionSelectorPath = "config/game_config.txt";

    /// <summary>Reads the build configuration: the edition section named by the edition selector, then "common".</summary>
    public static void SetContent()
    {
        var config = new JSONObject(BuiltinText.LoadBytes(GameConfigPath), false);
        var edition = ReadEditionKey();
        // With an empty key there is no section, and both edition switches keep their values.
        var section = string.IsNullOrEmpty(edition) ? null : config[edition];
        IS_RELEASE = BoolValue(section, IS_RELEASE, "IS_RELEASE");
        IS_ELITE = BoolValue(section, IS_ELITE, "IS_ELITE");

        var common = config["common"];
        LOG_CLOSE = BoolValue(common, LOG_CLOSE, "LOG_CLOSE");
        WRITE_PROTOCOL = BoolValue(common, WRITE_PROTOCOL, "WRITE_PROTOCOL");
        IS_ASSETS_RELEASE = BoolValue(common, IS_ASSETS_RELEASE, "IS_ASSETS_RELEASE");
        IS_IPAD = BoolValue(common, IS_IPAD, "IS_IPAD");
        WITH_ATTRIBUTION = BoolValue(common, WITH_ATTRIBUTION, "WITH_ATTRIBUTION");
        WITH_CONVERSION = BoolValue(common, WITH_CONVERSION, "WITH_CONVERSION");
        IS_EDITOR_ASSETS = BoolValue(common, IS_EDITOR_ASSETS, "IS_EDITOR_ASSETS");
        IS_EDITOR_LUA = BoolValue(common, IS_EDITOR_LUA, "IS_EDITOR_LUA");
        IS_LOCAL_ICON = BoolValue(common, IS_LOCAL_ICON, "IS_LOCAL_ICON");
        IS_LOCAL_DOC = BoolValue(common, IS_LOCAL_DOC, "IS_LOCAL_DOC");
        USE_SOUND_ENGINE = BoolValue(common, USE_SOUND_ENGINE, "USE_SOUND_ENGINE");

        var version = common?["CLIENT_VERSION"];
        // The version must be a JSON string such as "1.25"; a bare number is passed over without a
        // warning. The invariant culture keeps the point a decimal point on devices whose language
        // uses a comma.
        if (version is { IsString: true } && float.TryParse(version.str, NumberStyles.Float, CultureInfo.InvariantCulture, out var v))
            CLIENT_VERSION = v;
        var meta = common?["META_VERSION"];
        if (meta is { IsString: true }) META_VERSION = meta.str;
        LUA_CALL_TIME_LIMIT = NumberValue(common, LUA_CALL_TIME_LIMIT, "LUA_CALL_TIME_LIMIT", 0, 3600);
        // The range is checked before the cast, so the result fits an int; the cast drops a
        // fraction (64.9 gives 64). A value of 8 is below 16 and leaves the limit as it was, with
        // a warning.
        LUA_MEMORY_LIMIT_MB = (int)NumberValue(common, LUA_MEMORY_LIMIT_MB, "LUA_MEMORY_LIMIT_MB", 16, 1 << 20);

        // Must follow the two edition switches above, since it is computed from them. It replaces
        // APP_ID even when the configuration named neither switch.
        APP_ID = (IS_ELITE, IS_RELEASE) switch
        {
            (true, true) => AppIds.EliteRelease,
            (true, false) => AppIds.EliteDevelopment,
            (false, true) => AppIds.StandardRelease,
            (false, false) => AppIds.StandardDevelopment,
        };
        // Set last, so an exception while loading leaves it untouched.
        GAME_START = true;
    }

    /// <summary>When the section has the key, the field takes its boolean value; otherwise it keeps its own.</summary>
    // The switches are properties: the value goes through a local.
    private static bool BoolValue(JSONObject? section, bool value, string key)
    {
        SetBoolValue(section, ref value, key);
        return value;
    }

    /// <summary>When the section has the key, a number within [min, max]; otherwise (or with a warning) the value kept.</summary>
    private static double NumberValue(JSONObject? section, double value, string key, double min, double max)
    {
        if (section is null || !section.HasField(key)) return value;
        var node = section[key];
        if (node is { IsNumber: true } && node.n >= min && node.n <= max) return node.n;
        Debuger.LogWarning($"game_config: \"{key}\" is not a number from {min} to {max}; keeping {value}.");
        return value;
    }

    public static void SetBoolValue(JSONObject? section, ref bool field, string key)
    {
        if (section is null || !section.HasField(key)) return;
        var value = section[key];
        // Only a JSON true or false counts: 1 or "true" in quotes gives the warning and leaves the
        // field alone.
        if (value is { IsBool: true }) field = value.b;
        else Debuger.LogWarning($"game_config: \"{key}\" is not true or false; keeping {field}.");
    }

    /// <summary>The edition section's key: the enciphered selector in the streaming assets, deciphered.</summary>
    private static string ReadEditionKey()
    {
        // The path is joined without a separator, so the folder text has to end with one. Two
        // decipherings follow each other; the inner Trim strips stray line ends from the second
        // one's input, the outer one lets the key match its section name exactly.
        var stored = CFileUtil.LoadDecryptString(Util.GetStreamingAssetsPath() + EditionSelectorPath);
        return ExternalLib.DecryptString(stored.Trim()).Trim();
    }
}
