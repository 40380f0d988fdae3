/*
 * Checks how SupportChatUtil picks the chat language, when it opens the chat and what it passes
 * along. InitSupportChat must run first: it creates s_client, and the open calls do nothing while
 * that is null. The client and the configuration are static, so both are cleared before and after
 * each test.
 */
using Rampart.Client.Core;
using Rampart.Client.Services;
using Rampart.Client.Tests.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Services;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class SupportChatUtilTests : IDisposable
{
    private readonly CoreFixture _f = new();

    public SupportChatUtilTests()
    {
        SupportChatUtil.s_client = null;
        ConfigUtil.s_config_json = null;
        SdkCalls.Clear();
    }

    public void Dispose()
    {
        SupportChatUtil.s_client = null;
        ConfigUtil.s_config_json = null;
        _f.Dispose();
    }

    /// <summary>
    /// Ids 3, 9 and -1 give English just as 0 does, so an id outside the table still yields a
    /// usable language.
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "de")]
    [InlineData(2, "fr")]
    [InlineData(3, "en")]
    [InlineData(4, "es")]
    [InlineData(5, "ru")]
    [InlineData(6, "zh_CN")]
    [InlineData(9, "en")]
    [InlineData(-1, "en")]
    public void Language_ids_become_the_chat_language(int id, string language)
    {
        Assert.Equal(language, SupportChatUtil.GetCurLanguageString(id));
        // The same id now travels through the configuration, first to the overload without
        // arguments and then to the client that InitSupportChat makes.
        ConfigUtil.ModifyField(ConfigType.LanguageId, new JSONObject(id));
        Assert.Equal(language, SupportChatUtil.GetCurLanguageString());
        SupportChatUtil.InitSupportChat();
        Assert.Equal(language, SupportChatUtil.s_client!.Language);
    }

    [Fact]
    public void Nothing_opens_before_the_chat_is_set_up()
    {
        SupportChatUtil.OpenSupportChat("Ann", "77", "12", "1", "vip");
        SupportChatUtil.OpenSupportFAQ();
        Assert.Empty(SdkCalls.All);
    }

    [Fact]
    public void The_chat_opens_with_the_player_and_tags_for_the_staff_and_never_logs_the_staff_link()
    {
        SupportChatUtil.InitSupportChat();
        SdkCalls.Clear();
        using var log = EngineLog.Capture();
        SupportChatUtil.OpenSupportChat("Ann", "77", "12", "1", "vip");
        SupportChatUtil.OpenSupportFAQ();

        Assert.Equal(new[] { "SupportChat.ShowConversation(Ann, 77, 12, 1)", "SupportChat.ShowFAQs()" }, SdkCalls.All);
        // The metadata holds a single entry, whose value is a second dictionary with the tags and
        // the staff link.
        var custom = Assert.IsAssignableFrom<IReadOnlyDictionary<string, object?>>(Assert.Single(SupportChatUtil.s_client!.LastMetadata!).Value);
        Assert.Equal(SupportChat.CustomMetadataKey, SupportChatUtil.s_client.LastMetadata!.Keys.Single());
        // The caller's tag comes first, followed by one built from the third argument: 12 becomes
        // k12.
        Assert.Equal(new[] { "vip", "k12" }, Assert.IsAssignableFrom<IEnumerable<string>>(custom[SupportChat.TagsKey]));
        Assert.Equal(SupportChatUtil.BackOfficeLink.Replace("{0}", "77", StringComparison.Ordinal), custom["GM"]);
        // Needed beside the line above, which would also pass if the link had no {0} to replace.
        Assert.Contains("77", (string)custom["GM"]!, StringComparison.Ordinal);
        // The tags do appear in the log, while the link for the staff must be in no entry.
        Assert.Contains(log.Errors, e => e.Contains("vip, k12", StringComparison.Ordinal));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains((string)custom["GM"]!, StringComparison.Ordinal));
    }

    [Fact]
    public void The_settings_have_the_forms_the_service_expects()
    {
        Assert.Matches("^[a-z_]+_[0-9a-f]{32}$", SupportChatUtil.AppKey);
        Assert.Matches("^[a-z]+@[a-z.]+$", SupportChatUtil.Domain);
        // A GUID in "D" format has 36 characters, so the last 36 of each id are parsed and
        // whatever prefix stands before them is ignored.
        foreach (var id in new[] { SupportChatUtil.AndroidPlatformId, SupportChatUtil.IosPlatformId })
            Assert.True(Guid.TryParseExact(id[^36..], "D", out _), id);
        Assert.Contains("{0}", SupportChatUtil.BackOfficeLink, StringComparison.Ordinal);
    }
}
