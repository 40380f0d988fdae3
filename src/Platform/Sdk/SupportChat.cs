namespace Rampart.Sdk;

/// <summary>The local customer-support chat client: every request is recorded, nothing is shown.</summary>
public sealed class SupportChat
{
    /// <summary>Our keys of the chat's metadata: the custom table and, inside it, the tag list.</summary>
    public const string CustomMetadataKey = "custom_metadata";
    public const string TagsKey = "tags";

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

    /// <summary>The metadata of the last shown conversation.</summary>
    public IReadOnlyDictionary<string, object?>? LastMetadata { get; private set; }

    public static SupportChat Create(string appKey, string domain, string platformId) => new(appKey, domain, platformId);

    public void SetLanguage(string language) { Language = language; SdkCalls.Record($"SupportChat.SetLanguage({language})"); }

    public void SetName(string name) { UserName = name; SdkCalls.Record($"SupportChat.SetName({name})"); }

    /// <summary>Shows the chat for the player; the metadata goes to the support staff (it is not recorded: it holds a staff link).</summary>
    public void ShowConversation(string name, string uid, string serverId, string showConversationFlag, IReadOnlyDictionary<string, object?> metadata)
    {
        LastMetadata = metadata;
        SdkCalls.Record($"SupportChat.ShowConversation({name}, {uid}, {serverId}, {showConversationFlag})");
    }

    public void ShowFAQs() => SdkCalls.Record("SupportChat.ShowFAQs()");
}
