using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The customer-support chat wrapper: a client exists on Android only.</summary>
public static class SupportChatUtil
{
    internal const string AppKey = "rampart-dev-chat";
    internal const string Domain = "support.invalid";
    internal const string PlatformId = "rampart_android";

    public static SupportChat? s_client { get => S.s_client; set => S.s_client = value; }

    public static void InitSupportChat()
    {
        if (Application.Platform == RuntimePlatform.Android) s_client ??= SupportChat.Create(AppKey, Domain, PlatformId);
        if (s_client is null) return;
        s_client.SetLanguage(ConfigUtil.GetIntField(ConfigType.LanguageId).ToString());
        s_client.SetName(Application.ProductName);
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public SupportChat? s_client;
    }
}
