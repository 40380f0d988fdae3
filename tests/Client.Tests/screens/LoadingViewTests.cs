/*
 * Drives the loading window through broadcasts and coroutines on a headless host, then reads the
 * bar, label and trail back from the widget tree. A window test calls Start first, because it
 * builds the fixture and registers the Loading plugin that Window looks up. Progress comes from
 * static counters in AssetUpdateManager and a static flag in LoadingCtl, so tests set these before
 * stepping frames, and both Start and Dispose call InitDownLoadSize.
 */
using System.Collections;
using System.Numerics;
using Rampart.Client.Tests.Framework;
using Rampart.Engine;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Client.Ui;

/// <summary>The loading window's bar, size label, tips and background on the headless widget tree of its shipped template.</summary>
public sealed class LoadingViewTests : IDisposable
{
    /// <summary>
    /// Stays null in a test that does not call Start, such as the random tip test, which is why
    /// Dispose uses a null check.
    /// </summary>
    private WindowFixture _f = null!;
    /// <summary>
    /// Created with the test object, before Start writes Const.IS_RELEASE, and disposed last.
    /// </summary>
    private readonly Net.ConstSnapshot _const = new();

    private void Start(int width = 750, int height = 1334, bool release = false)
    {
        _f = new WindowFixture(width, height);
        Const.IS_RELEASE = release;
        LoginModel.ResetDocuments();
        AssetUpdateManager.InitDownLoadSize();
        PluginManager.Init();
        PluginManager.RegistPlugin("Loading", (int)Plugin.EnumPluginType.UI);
    }

    public void Dispose()
    {
        AssetUpdateManager.InitDownLoadSize();
        LoginModel.ResetDocuments();
        _f?.Dispose();
        _const.Dispose();
    }

    private Transform Window => WindowManager.GetPluginTrans("Loading", true, "")!;
    private UITransform Item(string name) => new TransContainer(Window).Item(name)!;
    private float Bar => Item("loading_progress_bar").sliderValue;

    /// <summary>
    /// Label id 62079 is the text "Updating resources " in the shipped English document, which the
    /// size label test expects as its prefix.
    /// </summary>
    private void Stage(float min, float max) =>
        MsgManager.Broadcast("Loading:action_check_progress", new Hashtable { ["cur_min_progress"] = min, ["cur_max_progress"] = max, ["lb_id"] = 62079 });

    /// <summary>
    /// The finish flag is cleared first, so reading true afterwards proves that the stage set it.
    /// The bar stands at the stage's end, 0.5, and not at its start, 0.3.
    /// </summary>
    [Fact]
    public void A_stage_with_nothing_to_download_shows_its_end_at_once_and_no_size_label()
    {
        Start();
        LoadingCtl.m_download_finish = false;
        Stage(0.3f, 0.5f);
        _f.Host.Step(3);

        Assert.Equal(0.5f, Bar, 3);
        Assert.False(Item("loading_lb").active);
        Assert.True(LoadingCtl.m_download_finish);
    }

    /// <summary>
    /// The bar maps the loaded share into the stage: 500 of 1000 gives 0.3 + 0.5 * (0.5 - 0.3) =
    /// 0.4. The sizes are so small that both megabyte figures read 0.00.
    /// </summary>
    [Theory]
    [InlineData(false, "Updating resources 50.00%   0.00MB/0.00MB", "Updating resources 100.00%   0.00MB/0.00MB")]
    [InlineData(true, "Updating resources 50.00%", "Updating resources 100.00%")]
    public void The_size_label_never_goes_back_reaches_100_percent_and_shows_megabytes_only_outside_release(bool release, string half, string full)
    {
        Start(release: release);
        AssetUpdateManager.m_needful_assets_total_size = 1000;
        AssetUpdateManager.m_needful_assets_loaded_size = 500;
        LoadingCtl.m_download_finish = false;
        Stage(0.3f, 0.5f);
        _f.Host.Step(4);
        Assert.Equal(half, Item("loading_lb").text);
        Assert.Equal(0.4f, Bar, 3);

        // A drop to 300 would mean 30% and a bar at 0.36. Label and bar must both hold their
        // earlier values, and the stage must stay unfinished.
        AssetUpdateManager.m_needful_assets_loaded_size = 300;
        _f.Host.Step(4);
        Assert.Equal(half, Item("loading_lb").text);
        Assert.Equal(0.4f, Bar, 3);
        Assert.False(LoadingCtl.m_download_finish);

        AssetUpdateManager.m_needful_assets_loaded_size = 1000;
        _f.Host.Step(6);
        Assert.Equal(full, Item("loading_lb").text);
        Assert.Equal(0.5f, Bar, 3);
        Assert.True(LoadingCtl.m_download_finish);
    }

    /// <summary>
    /// One second at 0.04 takes the bar from 0.2 to about 0.24, and five more would pass 0.3, so
    /// the ceiling holds it. A later request with a lower range, or with no range at all, leaves
    /// the bar at 0.3.
    /// </summary>
    [Fact]
    public void The_bar_creeps_at_its_rate_up_to_its_ceiling_and_never_moves_back_with_the_trail_at_the_thumb()
    {
        Start();
        var view = Window.GameObject.GetComponent<LoadingView>()!;
        var table = new Hashtable { ["progress"] = 0.2f, ["max_progress"] = 0.3f, ["rate"] = 0.04f };
        view.StartRoutine(view.view_check_progress(table));
        _f.Host.RunFor(1);
        Assert.InRange(Bar, 0.23f, 0.25f);
        _f.Host.RunFor(5);
        Assert.Equal(0.3f, Bar, 3);

        view.StartRoutine(view.view_check_progress(new Hashtable { ["progress"] = 0.1f, ["max_progress"] = 0.15f, ["rate"] = 0.04f }));
        _f.Host.RunFor(1);
        Assert.Equal(0.3f, Bar, 3);
        view.StartRoutine(view.view_check_progress(new Hashtable { ["rate"] = 0.04f }));
        _f.Host.RunFor(1);
        Assert.Equal(0.3f, Bar, 3);

        // The trail sits 10 units from the thumb along its own right axis, yet hangs under body,
        // so its position has to be compared in world space.
        var trail = view.mTrailEffect!;
        var thumb = Item("thumb").transform!;
        Assert.Equal(thumb.Position + trail.Transform.Right * 10, trail.Transform.Position, new Vector3Comparer(0.01f));
        Assert.Same(Item("body").transform, trail.Transform.Parent);
    }

    /// <summary>
    /// Expected values are from + 0.04 * seconds, cut at the ceiling: 0.8 after one second gives
    /// 0.84, while 0.2 after ten seconds' worth of creep stops at its limit. Two decimals leave
    /// room for frame steps.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.2f, 2.5f, 0.1f)]
    [InlineData(0f, 0.2f, 5f, 0.2f)]
    [InlineData(0f, 0.2f, 10f, 0.2f)]
    [InlineData(0.2f, 0.3f, 2.5f, 0.3f)]
    [InlineData(0.8f, 0.9f, 1f, 0.84f)]
    [InlineData(0.8f, 0.9f, 60f, 0.9f)]
    public void The_timed_bands_creep_at_004_per_second_up_to_their_ceiling(float from, float ceiling, float seconds, float expected)
    {
        Start();
        var view = Window.GameObject.GetComponent<LoadingView>()!;
        view.StartRoutine(view.view_open(new Hashtable { ["progress"] = from, ["max_progress"] = ceiling, ["rate"] = LoadingCtl.Rate }));
        _f.Host.RunFor(seconds);
        Assert.Equal(expected, Bar, 2);
    }

    /// <summary>
    /// The scale is 1334/750 divided by the screen's own width/height. For 1024 by 768 that is
    /// 1.7787 / 1.3333 = 1.334, and for 540 by 960 it is 1.7787 / 0.5625 = 3.162.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(1024, 768, 1.334f)]
    [InlineData(540, 960, 3.16207f)]
    public void A_screen_narrower_than_1334_by_750_shows_the_background_larger(int width, int height, float scale)
    {
        Start(width, height);
        Assert.Equal(scale, Item("window_bg_root").transform!.LocalScale.X, 3);
    }

    /// <summary>
    /// The index runs from 0 to count - 2, so five tips yield t0 to t3; a single tip is still
    /// returned. With 200 draws, missing one of at most four candidates is practically impossible,
    /// which lets the test compare whole sets. An empty list gives null.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(5, 3)]
    public void A_random_tip_is_never_the_last_of_the_list(int count, int highest)
    {
        using var host = new HeadlessHost();
        var doc = new JSONObject("{\"data\": [" + string.Join(",", Enumerable.Range(0, count).Select(i => "\"t" + i + "\"")) + "]}");
        var seen = new HashSet<string>();
        for (int i = 0; i < 200; i++) seen.Add(LoginModel.RandomTip(doc)!);
        Assert.Equal(Enumerable.Range(0, highest + 1).Select(i => "t" + i).ToHashSet(), seen);
        Assert.Null(LoginModel.RandomTip(new JSONObject("{\"data\": []}")));
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Equality by tolerance has no matching hash, so a constant keeps equal vectors from
        /// hashing differently.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
