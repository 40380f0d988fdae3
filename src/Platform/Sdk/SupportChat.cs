namespace Rampart.Sdk;

/// <summary>The local customer-support chat client: created, named and given a language, nothing more.</summary>
public sealed class SupportChat
{
    private SupportChat(string appKey, string domain, string platformId)
    {
        (AppKey, Domain, PlatformId) = (appKey, domain, platformId);
        SdkCalls.Record($"SupportChat.Create({domain}, {platformId})");
    }

    public string AppKey { get; }
    public string Domain { get; }
    public string PlatformId { get; }
    public string Language { get; private set; } = "";
    public string UserName { get; private set; } = "";

    public static SupportChat Create(string appKey, string domain, string platformId) => new(appKey, domain, platformId);

    public void SetLanguage(string language) { Language = language; SdkCalls.Record($"SupportChat.SetLanguage({language})"); }

    public void SetName(string name) { UserName = name; SdkCalls.Record($"SupportChat.SetName({name})"); }
}
