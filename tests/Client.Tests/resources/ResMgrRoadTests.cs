/*
 * Follows ResMgr loads down each road an object can take: the pool, a built-in template, a bundle
 * on disk, or a bundle still to be downloaded. The tests check when the callback runs, how often,
 * and what the pool dictionaries hold afterwards. Asynchronous work moves only as the fixture
 * steps frames, while bundles open on decode threads, so waits for a due result use StepUntilDue
 * and checks that nothing comes use a fixed number of frames. The pools are reached through the
 * static ResMgr.pool_dic, so every test builds and disposes its own ResFixture.
 */
using Rampart.Engine;

namespace Rampart.Client.Tests.Resources;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Resources;

public sealed class ResMgrRoadTests : IDisposable
{
    private readonly ResFixture _f = new();

    public void Dispose() => _f.Dispose();

    public enum Where { Cached, BuiltinPresent, BuiltinMissing, BundlePresent, NotDownloaded }

    /// <summary>
    /// Sets up the chosen place and returns the path to load from it. BuiltinMissing creates
    /// nothing, and BundlePresent relies on a bundle the fixture already supplies.
    /// </summary>
    private string Prepare(Where where)
    {
        switch (where)
        {
            case Where.Cached:
                _f.Template("prefab/test/cached");
                // This first load puts the object into the pool, which is why the cached rows
                // expect a callback inside the call even when syn is false.
                ResMgr.Load("Prefab", "ui", "prefab/test/cached");
                return "prefab/test/cached";
            case Where.BuiltinPresent: _f.Template("prefab/test/b1"); return "prefab/test/b1";
            case Where.BuiltinMissing: return "prefab/test/none";
            case Where.BundlePresent: return "prefab/ui/shop_item";
            default:
                // Only a table entry is added, with no file behind it, so the path is known but
                // cannot be opened yet.
                AssetTable.Add("ui", "prefab%test%later.assetbundle", 0, 10);
                return "prefab/test/later";
        }
    }

    // (calls inside the call, calls after 60 frames)
    [Theory]
    [InlineData(Where.Cached, true, 1, 1)]
    [InlineData(Where.Cached, false, 1, 1)]
    [InlineData(Where.BuiltinPresent, true, 1, 1)]
    [InlineData(Where.BuiltinPresent, false, 0, 1)]
    [InlineData(Where.BuiltinMissing, true, 0, 0)]
    [InlineData(Where.BuiltinMissing, false, 0, 0)]
    [InlineData(Where.BundlePresent, true, 1, 1)]
    [InlineData(Where.BundlePresent, false, 0, 1)]
    [InlineData(Where.NotDownloaded, true, 0, 0)]
    [InlineData(Where.NotDownloaded, false, 0, 0)]
    public void Each_place_an_object_lives_calls_back_in_its_frame_and_once(Where where, bool syn, int inside, int after)
    {
        var path = Prepare(where);
        int calls = 0;
        object? got = null;
        var result = ResMgr.Load("Prefab", "ui", path, o => { calls++; got = o; }, syn);
        Assert.Equal(inside, calls);
        // The return value and the callback must agree: an object is returned exactly when the
        // callback has already run inside the call.
        Assert.Equal(inside == 1, result is not null);
        // A bundle opens on a decode thread, which a busy machine may hold back for seconds: a call
        // that is due may take that long to come; one that is not must not come within 60 frames.
        if (after == 1) _f.StepUntilDue(() => calls > 0);
        else _f.StepUntil(() => calls > 0, 60);
        // Ten more frames would expose a second callback after the first one was seen.
        _f.Step(10);
        Assert.Equal(after, calls);
        if (after == 1) Assert.IsType<GameObject>(got);
    }

    [Fact]
    public void Seven_bundle_opens_run_five_at_a_time()
    {
        var pool = ResMgr.pool_dic["Prefab"];
        for (int i = 0; i < 7; i++) _f.Bundle("ui", "prefab/many/b" + i, "b" + i);
        int callbacks = 0;
        for (int i = 0; i < 7; i++) pool.UpdateAssetBundle("ui", "prefab/many/b" + i, false, () => callbacks++);
        // UpdateAssetBundle only queues the key; no bundle starts to open until a frame is
        // stepped, so all seven are still waiting here.
        Assert.Equal(7, pool.ab_create_wait_keys.Count);

        _f.Step();
        Assert.Equal(5, pool.assetbundle_create_request_dic.Count);
        Assert.Equal(2, pool.ab_create_wait_keys.Count);

        // The last two start only as earlier ones finish: never more than five in flight. How many of
        // the first five are still open when they start depends on the decode threads.
        int most = 0;
        _f.StepUntilDue(() =>
        {
            most = Math.Max(most, pool.assetbundle_create_request_dic.Count);
            // A key leaves the waiting list when its open starts, so the two counts together can
            // never exceed the seven requested; a larger sum would mean a key is held in both.
            Assert.True(pool.assetbundle_create_request_dic.Count + pool.ab_create_wait_keys.Count <= 7);
            return callbacks == 7;
        });
        Assert.Equal(7, callbacks);
        Assert.InRange(most, 1, 5);
        Assert.Empty(pool.ab_create_wait_keys);
        Assert.Equal(7, pool.m_assetbundle_dic.Count);
    }

    [Fact]
    public void A_missing_built_in_object_is_asked_four_times_then_its_callers_are_dropped()
    {
        int calls = 0;
        ResMgr.Load("Prefab", "ui", "prefab/test/none", _ => calls++, false);
        // The retry entry does not exist before the first failed attempt, so GetValueOrDefault
        // reads that as zero.
        _f.StepUntilDue(() => ResMgr.pool_dic["Prefab"].m_retry_hash.GetValueOrDefault("prefab/test/none") >= 4);
        // The count has reached four; these extra frames prove that it stops there and that no
        // fifth attempt is logged.
        _f.Step(20);
        Assert.Equal(4, ResMgr.pool_dic["Prefab"].m_retry_hash["prefab/test/none"]);
        Assert.Equal(4, _f.All.Count(l => l.Contains("get obj from resources error path = prefab/test/none")));
        Assert.Equal(0, calls);
    }

    [Fact]
    public void A_load_waiting_for_a_download_runs_again_only_after_login()
    {
        BinDatabase.LoginOver = false;
        var info = AssetTable.Add("ui", "prefab%ui%late.assetbundle", 0, 10);
        int calls = 0;
        ResMgr.LoadObject("prefab/ui/late", o => calls++);
        Assert.Equal(1, calls); // LoadObject always answers at once, here with null
        GameObject? got = null;
        ResMgr.Load("Prefab", "ui", "prefab/ui/late", o => got = o as GameObject);
        // The bundle is written before the entry is marked local. In the other order, a frame
        // stepped in between could find the mark without the file.
        _f.Bundle("ui", "prefab/ui/late", "late");
        info.m_is_local = 1;
        // The file is now present and marked, so the login flag is the only thing still holding
        // the callback back.
        _f.Step(20);
        Assert.Null(got);
        BinDatabase.LoginOver = true;
        _f.Step(6);
        Assert.Equal("late", got?.Name);
    }

    [Fact]
    public void A_faulty_callback_of_a_synchronous_bundle_load_is_logged_once_and_the_bundle_stays()
    {
        int calls = 0;
        // This is the bundle's place on disk, kept so the test can show that an exception from the
        // callback does not get the file deleted.
        var file = Path.Combine(_f.AssetRoot, "ui", "prefab%ui%shop_item.assetbundle");
        ResMgr.Load("Prefab", "ui", "prefab/ui/shop_item", _ => { calls++; throw new InvalidOperationException("boom"); });
        Assert.Equal(1, calls);
        Assert.True(File.Exists(file));
        Assert.Contains(_f.Errors, e => e.Contains("boom"));
        // The exception must be reported as the callback's own, not as a failure to load the
        // bundle.
        Assert.DoesNotContain(_f.Errors, e => e.StartsWith("load assetbundle has exception :"));
    }

    [Fact]
    public void An_unknown_pool_key_logs_and_calls_nothing()
    {
        bool called = false;
        Assert.Null(ResMgr.Load("Nope", "ui", "x", _ => called = true));
        Assert.False(called);
        Assert.Contains("load asset has not init !!", _f.Errors);
    }

    [Fact]
    public void A_script_callback_whose_state_closed_is_skipped()
    {
        _f.Template("prefab/test/view");
        var parent = new GameObject("parent");
        Callback<object?, Transform?> cb;
        // The using statement closes the Lua state as soon as the delegate has been made, so cb
        // outlives the state its function belongs to.
        using (var lua = new Rampart.Lua.LuaState())
            cb = ((Rampart.Lua.LuaFunction)lua.DoString("return function(p, t) error('called') end")[0]!).ToDelegate<Callback<object?, Transform?>>();
        ResMgr.LoadPrefab("prefab/test/view", cb, null, parent.Transform);
        Assert.Contains("func has been disposed", _f.Errors);
        Assert.Equal(1, parent.Transform.ChildCount); // the instance is still made
    }

    [Fact]
    public void An_instance_is_made_under_the_parent_and_recorded()
    {
        var parent = new GameObject("parent");
        Transform? got = null;
        // The mixed-case path is deliberate: the instance is recorded below under the lower-case
        // key prefab/ui/shop_item.
        ResMgr.LoadPrefab("Prefab/UI/Shop_Item", (_, t) => got = t, null, parent.Transform);
        Assert.NotNull(got);
        Assert.Same(parent.Transform, got!.Parent);
        Assert.Equal("shop_item", got.GameObject.Name);
        Assert.Single(ResMgr.pool_dic["Prefab"].m_trans_hash["prefab/ui/shop_item"]);
    }
}
