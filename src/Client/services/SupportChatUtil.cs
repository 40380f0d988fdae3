using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Services;

/// <summary>
/// The customer-support chat wrapper. A client exists on Android only; the desktop calls itself
/// "android", so it takes that branch. The scripts reach the first three operations.
/// </summary>
public static class SupportChatUtil
{
    // Settings of ours, in the forms the service expects.
    public const string AppKey = "rampart_0123456789abcdef0123456789abcdef";
    public const string Domain = "rampart@support.invalid";
    public const string AndroidPlatformId = "rampart_android_00000000-0000-4000-8000-000000000001";
    public const string IosPlatformId = "rampart_ios_00000000-0000-4000-8000-000000000002";

    /// <summary>The operators' page of a player; "{0}" is the player's uid.</summary>
    public const string BackOfficeLink = "https://backoffice.invalid/player?uid={0}";

    public static SupportChat? s_client { get => S.s_client; set => S.s_client = value; }

    public static void InitSupportChat()
    {
        if (Util.GetPlatform() == "android") s_client ??= SupportChat.Create(AppKey, Domain, AndroidPlatformId);
        if (s_client is null) return;
        s_client.SetLanguage(GetCurLanguageString());
        s_client.SetName(Application.ProductName);
    }

    public static void OpenSupportChat(string? playerName, string? playerUid, string? serverId, string? showConversationFlag, string? playerTagName)
    {
        if (s_client is null) return;
        var tags = new List<string> { playerTagName ?? "", "k" + (serverId ?? "") };
        var custom = new Dictionary<string, object?>(StringComparer.Ordinal)
        {
            [SupportChat.TagsKey] = tags,
            ["GM"] = BackOfficeLink.Replace("{0}", playerUid ?? "", StringComparison.Ordinal),
        };
        var metadata = new Dictionary<string, object?>(StringComparer.Ordinal) { [SupportChat.CustomMetadataKey] = custom };
        s_client.ShowConversation(playerName ?? "", playerUid ?? "", serverId ?? "", showConversationFlag ?? "", metadata);
        Debuger.LogError("[SupportChatUtil] tags: " + string.Join(", ", tags));
    }

    public static void OpenSupportFAQ() => s_client?.ShowFAQs();

    public static string GetCurLanguageString() => GetCurLanguageString(ConfigUtil.GetIntField(ConfigType.LanguageId));

    public static string GetCurLanguageString(int language) => language switch
    {
        1 => "de",
        2 => "fr",
        4 => "es",
        5 => "ru",
        6 => "zh_CN",
        _ => "en",
    };

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public SupportChat? s_client;
    }
}
