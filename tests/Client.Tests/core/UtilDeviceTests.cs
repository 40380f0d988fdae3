/*
 * Checks the helpers of Util and MRUtil that depend on the device: model, screen shape, folders,
 * language, logs and effects. Each test gets a CoreFixture, changes an input such as
 * DeviceSettings.Current, the screen size or a Const flag, and then calls the helper. Effects with
 * no return value are read from recorders (EngineLog.Capture, SdkCalls, LogManager.Records), so a
 * capture has to be open before the call it observes. The inputs and recorders are static, hence
 * the shared collection.
 */
using System.Collections;
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class UtilDeviceTests : IDisposable
{
    private readonly CoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The generation is the number before the comma, so "iPhone10,3" gives 10. A bare "iPad" still
    /// reports kind 2 although the call answers false, so the kind alone does not mean success.
    /// </summary>
    [Theory]
    [InlineData("iPhone10,3", 1, 10, true)]
    [InlineData("iPad8,1", 2, 8, true)]
    [InlineData("iPod9,1", 3, 9, true)]
    [InlineData("iPad", 2, 0, false)]
    [InlineData("Pixel 7", 0, 0, false)]
    public void Ios_models_give_kind_and_generation(string model, int kind, int gen, bool ok)
    {
        DeviceSettings.Current = new DeviceSettings { DeviceModel = model };
        // Tuple elements are evaluated from left to right, so the call has filled k and g before
        // they are read.
        Assert.Equal((ok, kind, gen), (Util.GetiOSDeviceType(out var k, out var g), k, g));
    }

    /// <summary>
    /// The ratio is height over width. The ordinary build accepts 1.449 but no longer 1.45, while
    /// the tablet build still accepts 1.55 itself and refuses 1.551.
    /// </summary>
    [Theory]
    [InlineData(1000, 1449, false, true)]
    [InlineData(1000, 1450, false, false)]
    [InlineData(1000, 1550, true, true)]
    [InlineData(1000, 1551, true, false)]
    public void Tablet_shapes_follow_the_ratio_edges(int w, int h, bool tabletBuild, bool ipad)
    {
        Resize(w, h);
        Const.IS_IPAD = tabletBuild;
        Assert.Equal(ipad, Util.IsIpad());
    }

    [Fact]
    public void Wide_screens_and_the_whole_screen_safe_area()
    {
        // 2165 / 1000 = 2.165 counts as a high screen and 2.164 does not, so the edge lies between
        // the two.
        Resize(2165, 1000);
        Assert.True(MRUtil.IsHighScreen());
        Assert.Equal(new RectF(0, 0, 2165, 1000), MRUtil.GetScreenSafeArea());
        Resize(2164, 1000);
        Assert.False(MRUtil.IsHighScreen());
        Assert.Equal(300, MRUtil.GetKeyboardHeight());
        // One decimal is kept and rounded, so 2.46 reads as 2.5.
        Const.CLIENT_VERSION = 2.46f;
        Assert.Equal("2.5", MRUtil.GetVersion());
    }

    [Fact]
    public void Folders_are_made_when_missing_and_the_packaged_path_is_logged_once()
    {
        var persistent = Util.GetPersistentDataPath();
        Assert.EndsWith("/", persistent);
        Assert.Equal(persistent + "Protocol/", Util.GetProtocolPath());
        // Asking for the path is what creates the folder, so this check has to follow the call
        // above.
        Assert.True(Directory.Exists(persistent + "Protocol/"));
        Assert.EndsWith("/ProtocolData/", MRUtil.GetProtocolPath());
        Assert.True(Directory.Exists(MRUtil.GetProtocolPath()));
        Assert.False(MRUtil.GetStreamassetPath().EndsWith('/'));
        using var log = EngineLog.Capture();
        var p = Util.GetAssetPath();
        Util.GetAssetPath();
        Assert.StartsWith("jar:file://", p);
        Assert.EndsWith("!/assets/", p);
        // The path is asked for twice inside the capture, so a single entry proves that the second
        // call stayed silent.
        Assert.Single(log.Errors, e => e == "GetAssetPath " + p);
    }

    [Fact]
    public void Languages_debug_lines_and_the_stopwatch()
    {
        Assert.Equal("chinese", Util.GetCurLanguageString(SystemLanguage.Chinese));
        Assert.Equal("english", Util.GetCurLanguageString(SystemLanguage.Other));
        Assert.Equal(0, MRUtil.GetSystemLanguageId());
        using var log = EngineLog.Capture();
        Util.LogHash(new Hashtable { ["k"] = 1 });
        Util.ShowDebugInfo("a", 2);
        _f.Host.Step(3);
        // The reset marks the start of the measurement. The later call, three frames on, returns
        // the same value that it leaves in delta_time.
        Util.ShowDeltaTime(0, reset: true);
        _f.Host.Step(3);
        float d = Util.ShowDeltaTime(5, reset: false);
        Assert.Contains("k  ,  1", log.Warnings);
        Assert.Contains(log.Entries, e => e.Message == "debug ===> a, 2, ");
        Assert.Equal(6f, Util.timeIdx);
        Assert.Equal(Util.delta_time, d);
        Assert.Contains(log.Entries, e => e.Message.StartsWith("5 === ", StringComparison.Ordinal));
    }

    [Fact]
    public void Notifications_are_never_enabled_and_badges_do_nothing()
    {
        // The call log is static; emptying it first makes the final assertion speak only for the
        // two calls below.
        SdkCalls.Clear();
        MRUtil.ResetNotification();
        Assert.False(MRUtil.EnabledNotification());
        Assert.Empty(SdkCalls.All);
    }

    [Fact]
    public void Script_logs_carry_the_seconds_prefix_and_typed_behaviour_records_are_kept()
    {
        using var log = EngineLog.Capture();
        MRUtil.LogError("boom");
        // The prefix is a number of seconds, and the pattern also admits exponent form such as
        // 1E-05.
        Assert.Matches(@"^[0-9.E+-]+>boom$", Assert.Single(log.Errors));
        // Records may already hold earlier entries, so the count marks where this test's own
        // begin.
        int before = LogManager.Records.Count;
        MRUtil.CBLog("LOADING", "c", null, true, false);
        MRUtil.CBLog("nonsense", "d", "p", false, false);
        var recs = LogManager.Records.Skip(before).ToArray();
        // A script's type text goes into the record as it is.
        Assert.Equal(new[] { "LOADING", "nonsense" }, recs.Select(r => r.Type));
    }

    [Fact]
    public void The_low_tier_switches_effect_helpers_off_and_removes_particle_systems()
    {
        var fx = new GameObject("fx");
        var child = new GameObject("child");
        child.Transform.SetParent(fx.Transform);
        // The child is inactive on purpose: a search that covers only active objects would miss
        // both of its components.
        child.SetActive(false);
        var anim = child.AddComponent<Rampart.Engine.Animator>();
        child.AddComponent<ParticleSystem>();
        MRUtil.SetLowProfile(fx);
        // Null has to be accepted without throwing.
        MRUtil.SetLowProfile(null);
        Assert.False(anim.Enabled);
        Assert.Null(child.GetComponent<ParticleSystem>());
    }

    /// <summary>
    /// Needs the fixture's headless backend to be current; with any other backend the cast throws.
    /// </summary>
    private static void Resize(int w, int h) => ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(w, h);
}
