/*
 * Checks how Const takes its values from the built-in configuration and the enciphered edition
 * selector in the streaming folder. CoreFixture supplies both, with an in-memory table behind the
 * built-in reader, and a test changes them before it calls Const.SetContent. That call picks the
 * section named by the selector, adds the common section, and leaves defaults where a value is
 * missing or unusable. The build time and the platform version need no such call: they are fetched
 * on first use and then kept.
 */
using System.Text;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public class ConstTests
{
    [Fact]
    public void Dev_edition_and_common_section_set_the_switches()
    {
        using var f = new CoreFixture();
        Const.SetContent();
        Assert.False(Const.IS_RELEASE);
        Assert.Equal(2.5f, Const.CLIENT_VERSION);
        Assert.Equal("3.1", Const.META_VERSION);
        Assert.Equal(AppIds.StandardDevelopment, Const.APP_ID);
        Assert.True(Const.GAME_START);
        Assert.False(Const.USE_SOUND_ENGINE);
    }

    /// <summary>
    /// In order: no selector file, no configuration, text that is not JSON, an empty section
    /// without a common one, an edition with no section, and values of the wrong kind or format.
    /// IS_RELEASE stays true in the fifth row because the dev section must not stand in for the
    /// unknown edition.
    /// </summary>
    [Theory]
    [InlineData(null, "{\"common\":{}}")]
    [InlineData("dev", null)]
    [InlineData("dev", "not json")]
    [InlineData("dev", "{\"dev\":{}}")]
    [InlineData("nosuch", "{\"dev\":{\"IS_RELEASE\":false}}")]
    [InlineData("dev", "{\"dev\":{\"IS_RELEASE\":\"no\"},\"common\":{\"CLIENT_VERSION\":\"x.y\",\"META_VERSION\":7}}")]
    public void Missing_partial_or_odd_configuration_keeps_the_defaults(string? edition, string? config)
    {
        using var f = new CoreFixture(edition);
        // Without its entry the fixture's reader returns null, as for a resource that does not
        // exist.
        if (config is null) f.Builtin.Remove("Config/game_config");
        else f.Builtin["Config/game_config"] = Encoding.UTF8.GetBytes(config);
        using var log = EngineLog.Capture();
        Const.SetContent();
        Assert.True(Const.IS_RELEASE);
        Assert.Equal(1.0f, Const.CLIENT_VERSION);
        Assert.Equal("1.0", Const.META_VERSION);
        Assert.False(Const.USE_SOUND_ENGINE);
        Assert.Equal(AppIds.StandardRelease, Const.APP_ID);
    }

    /// <summary>
    /// A refused value leaves its default, 5 seconds or 512 MB, and logs one warning. The third row
    /// has two, a time given as a string and a memory limit of 1. Zero is an accepted time, and an
    /// absent value is no reason to warn.
    /// </summary>
    [Theory]
    [InlineData("{\"common\":{\"LUA_CALL_TIME_LIMIT\":0.5,\"LUA_MEMORY_LIMIT_MB\":64}}", 0.5, 64, 0)]
    [InlineData("{\"common\":{\"LUA_CALL_TIME_LIMIT\":0,\"LUA_MEMORY_LIMIT_MB\":2048}}", 0.0, 2048, 0)]
    [InlineData("{\"common\":{\"LUA_CALL_TIME_LIMIT\":\"1\",\"LUA_MEMORY_LIMIT_MB\":1}}", 5.0, 512, 2)]
    [InlineData("{\"common\":{\"LUA_CALL_TIME_LIMIT\":-1}}", 5.0, 512, 1)]
    [InlineData("{\"common\":{}}", 5.0, 512, 0)]
    public void The_script_limits_come_from_the_common_section_within_their_ranges(string config, double seconds, int mib, int warnings)
    {
        using var f = new CoreFixture();
        f.Builtin["Config/game_config"] = Encoding.UTF8.GetBytes(config);
        using var log = EngineLog.Capture();
        Const.SetContent();
        Assert.Equal((seconds, mib), (Const.LUA_CALL_TIME_LIMIT, Const.LUA_MEMORY_LIMIT_MB));
        Assert.Equal(warnings, log.Warnings.Count(w => w.Contains("LUA_", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_tampered_edition_selector_is_refused_and_the_edition_keeps_its_defaults()
    {
        using var f = new CoreFixture();
        var path = Path.Combine(f.Streaming, "config", "game_config.txt");
        var text = File.ReadAllText(path).Trim();
        // Swaps the last character but one for a different letter, whatever it was. The trim above
        // matters: with the trailing newline the index would point at another character.
        File.WriteAllText(path, text[..^2] + (text[^2] == 'A' ? "B" : "A") + text[^1]);
        Const.SetContent();
        // The intact selector names dev, which gives false, so true means the altered one was not
        // used.
        Assert.True(Const.IS_RELEASE);
    }

    [Fact]
    public void Build_version_time_is_read_once_and_offset_by_28800()
    {
        using var f = new CoreFixture();
        // The first line of build_config holds 1500000000, and 28800 is added to it; the second
        // line is ignored. The next read gives the same sum without going back to the reader.
        Assert.Equal(1500028800, Const.BUILD_VERSION_TIME);
        Assert.Equal(1500028800, Const.BUILD_VERSION_TIME);
        Assert.Single(f.Reads, r => r == "Config/build_config");
    }

    [Fact]
    public void Client_ad_version_asks_the_platform_and_logs_once()
    {
        using var f = new CoreFixture();
        using var log = EngineLog.Capture();
        Assert.Equal("1.0.0", Const.CLIENT_AD_VERSION);
        Assert.Equal("1.0.0", Const.CLIENT_AD_VERSION);
        Assert.Single(log.Entries, e => e.Message == "App Version:1.0.0");
    }

    [Fact]
    public void ConstPropety_reads_the_configuration_when_it_becomes_active()
    {
        using var f = new CoreFixture();
        // There is no SetContent call here: adding the component to an active object is what loads
        // the configuration.
        var p = new GameObject("props").AddComponent<ConstPropety>();
        Assert.False(p.IS_RELEASE);
        Assert.Equal("2.5", p.CLIENT_VERSION);
        Assert.Equal("3.1", p.META_VERSION);
    }

    [Fact]
    public void Shipped_development_configuration_selects_a_development_build()
    {
        var root = FindRepo();
        // With no edition the fixture writes no selector, which leaves the path free for the copy
        // below; File.Copy throws if the target exists.
        using var f = new CoreFixture(edition: null);
        BuiltinText.Root = Path.Combine(root, "content", "builtin");
        BuiltinText.Reader = BuiltinText.ReadBesideProgram;
        File.Copy(Path.Combine(root, "content", "streaming", "config", "game_config.txt"), Path.Combine(f.Streaming, "config", "game_config.txt"));
        Const.SetContent();
        Assert.False(Const.IS_RELEASE);
        // The offset alone would give 28800, so a larger value shows that a positive build time
        // was read.
        Assert.True(Const.BUILD_VERSION_TIME > 28800);
    }

    private static string FindRepo()
    {
        // Climbs from the test output folder to the first parent holding the solution file, so the
        // tests that need shipped content must run inside a checkout.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Rampart.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Rampart.slnx not found above the test folder.");
    }
}
