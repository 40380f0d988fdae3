/*
 * Checks the developer overlays and tables by adding one component at a time to a new GameObject,
 * stepping headless frames and reading the result from the recorded draws, a saved file or the
 * component's own state. The constructor sets the process-wide release flag, the screen size and
 * the asset folder, and Dispose puts the flag back. Frame advances the clock by one step, and
 * Texts and TextsAt read what was drawn. Scripts and config bytes come in through static hooks
 * such as OverlayGui.LuaSource and BuiltinText.Reader, which must be set before the frame or call
 * that uses them.
 */
using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Tests.Diagnostics;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Diagnostics;
using Rampart.Client.Resources;

/// <summary>The developer overlays and tables on a headless engine with a fixed clock; what they draw is read from the recorded draws.</summary>
public sealed class OverlayTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the flag as it was before
    /// the test changed it, and Dispose can restore it.
    /// </summary>
    private readonly bool _release = Const.IS_RELEASE;
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public OverlayTests()
    {
        // The flag must be down before a component gets its first frame, since in a release build
        // DebugInfo destroys itself and would draw nothing.
        Const.IS_RELEASE = false;
        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(600, 800);
        // The call counter saves its JSON under this path, so the folder has to exist. Creating
        // one that is already there does nothing.
        Directory.CreateDirectory(AssetUpdateManager.GetAssetPath());
    }

    public void Dispose()
    {
        Const.IS_RELEASE = _release;
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Draws without text, such as plain rectangles, are dropped. The panel test's Single on a line
    /// drawn every open frame relies on Recorded holding just the latest frame.
    /// </summary>
    private List<string> Texts() => ((HeadlessRenderBackend)Graphics.Current.Backend).Recorded.Where(r => r.Text is not null).Select(r => r.Text!).ToList();

    /// <summary>
    /// Keeps the top edge of each text's bounds, so that a test can check rows as well as wording.
    /// </summary>
    private List<(string Text, float Y)> TextsAt() => ((HeadlessRenderBackend)Graphics.Current.Backend).Recorded.Where(r => r.Text is not null).Select(r => (r.Text!, r.Bounds.Y)).ToList();

    private void Frame() => _host.Step();

    [Fact]
    public void The_frame_rate_shows_0_until_half_a_second_has_passed_then_the_measured_rate()
    {
        new GameObject("Game").AddComponent<ShowFPS>();
        Frame();
        // At 30 frames a second these fifteen frames span half a second. With the one before them
        // the display still reads 0.00, and the next frame brings the first measured rate.
        for (int i = 0; i < 15; i++) Frame();
        Assert.Contains("FPS:0.00", Texts());
        Frame();
        Assert.Contains("FPS:30.00", Texts());
    }

    [Fact]
    public void Script_memory_is_read_on_every_thirtieth_frame_and_kept_without_a_state()
    {
        using var lua = new LuaState();
        OverlayGui.LuaSource = () => lua;
        var counter = new GameObject("Game").AddComponent<ShowLuaMemory>();
        var reads = new List<int>();
        // Starting at -1 makes the first comparison record the first frame as a change; the filter
        // r > 1 below drops that entry again.
        float last = -1;
        for (int f = 0; f < 61; f++)
        {
            Frame();
            if (counter.m_lua_memory != last) reads.Add(Time.FrameCount);
            last = counter.m_lua_memory;
            // Memory grows every frame, so every read shows a new figure.
            lua.DoString("t = t or {} for i = #t + 1, #t + 2000 do t[i] = tostring(i) end");
        }
        // The 61 frames take in the multiples 30 and 60 and no other, so a read on any further
        // frame would add an entry.
        Assert.Equal(new[] { 30, 60 }, reads.Where(r => r > 1));
        OverlayGui.LuaSource = () => null;
        // Any 31 frames in a row contain a multiple of 30, so one read falls due while the source
        // gives null, and it must leave the last figure standing.
        for (int f = 0; f < 31; f++) Frame();
        Assert.Equal(last, counter.m_lua_memory);
    }

    /// <summary>
    /// Each row gives the calls, the general switch, the frame number passed to Save and the exact
    /// text. In the last row b and c tie at 2 and come before a at 1, and five calls with frame
    /// number 2 are written as the whole number 2. The switch alone decides whether the "general"
    /// object appears.
    /// </summary>
    public static IEnumerable<object[]> Records() => new[]
    {
        new object[] { Array.Empty<string>(), true, 10, "{\"total\":{},\"general\":{},\"frame_call\":{},\"general_func_call\":0}" },
        new object[] { Array.Empty<string>(), false, 10, "{\"total\":{},\"frame_call\":{},\"general_func_call\":0}" },
        new object[] { new[] { "a", "b", "b", "c", "c" }, false, 2, "{\"total\":{\"b\":2,\"c\":2,\"a\":1},\"frame_call\":{\"2\":{\"b\":2,\"c\":2,\"a\":1}},\"general_func_call\":2}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void A_save_writes_the_counted_calls_highest_first_divided_by_the_frames_since_the_first_frame(string[] calls, bool general, int frames, string expected)
    {
        var counter = new GameObject("Game").AddComponent<ShowLuaCFuncCall>();
        counter.show_general = general;
        // The scene name becomes the file name, so a fresh one keeps a run from reading a file
        // left by another.
        counter.scene_name = "calls_" + Guid.NewGuid().ToString("N");
        Frame();
        // These calls fall between the first and the second frame, and the expected text files
        // them under key 2.
        foreach (var c in calls) ShowLuaCFuncCall.AddNewLuaCallFunc(c);
        Frame();
        Assert.True(counter.Save(frames));
        var file = AssetUpdateManager.GetAssetPath() + counter.scene_name + ".json";
        Assert.Equal(expected + "\n", File.ReadAllText(file));
    }

    /// <summary>
    /// The names are an empty one, the parent folder, a path that climbs out and one that goes into
    /// a subfolder. Each must make Save return false and log one message.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("..")]
    [InlineData("../up")]
    [InlineData("a/b")]
    public void A_name_that_is_not_a_plain_file_name_writes_nothing_and_keeps_the_counts(string name)
    {
        var counter = new GameObject("Game").AddComponent<ShowLuaCFuncCall>();
        counter.scene_name = name;
        Frame();
        ShowLuaCFuncCall.AddNewLuaCallFunc("f");
        Assert.False(counter.Save(5));
        // A refused save must leave the count in place, so that the save under a proper name below
        // can still write it.
        Assert.Equal(1, ShowLuaCFuncCall.lua_func_call_dic_total["f"]);
        Assert.Single(_log.Entries, e => e.Message.Contains("plain file name", StringComparison.Ordinal));
        counter.scene_name = "again_" + Guid.NewGuid().ToString("N");
        Assert.True(counter.Save(5));
        // A second save in the same frame divides by 1.
        ShowLuaCFuncCall.AddNewLuaCallFunc("f");
        Assert.True(counter.Save(5));
        // The figure 1 also shows that the first save emptied the counts: with the earlier "f"
        // kept, there would be two calls over one frame.
        Assert.EndsWith("\"general_func_call\":1}\n", File.ReadAllText(AssetUpdateManager.GetAssetPath() + counter.scene_name + ".json"));
    }

    [Fact]
    public void The_call_hook_counts_only_while_enabled()
    {
        using var lua = new LuaState();
        OverlayGui.LuaSource = () => lua;
        var counter = new GameObject("Game").AddComponent<ShowLuaCFuncCall>();
        Frame();
        Assert.NotNull(lua.CallHook);
        lua.CallHook!("MRUtil.Log");
        // Disabling works at once, with no frame in between: the hook is taken off the script
        // state, and a direct call to the static counter is ignored as well, so the total stays at
        // the 1 from the hook.
        counter.Enabled = false;
        ShowLuaCFuncCall.AddNewLuaCallFunc("MRUtil.Log");
        Assert.Null(lua.CallHook);
        Assert.Equal(1, ShowLuaCFuncCall.lua_func_call_dic_total["MRUtil.Log"]);
    }

    [Fact]
    public void The_panel_is_silent_while_closed_then_shows_the_rate_after_0_2_s_and_five_memory_lines()
    {
        new GameObject("Game").AddComponent<ProfilerPanel>();
        Frame();
        Frame();
        Assert.Empty(Texts());
        ProfilerPanel.OpenProfile = true;
        Frame();
        // This matches a whole text, so the label stands alone here: the panel has just opened and
        // has no rate yet.
        Assert.Contains("fps:", Texts());
        // Six frames at 30 a second make up the 0.2 s after which the rate appears.
        for (int i = 0; i < 6; i++) Frame();
        var texts = Texts();
        // The slice cuts off the four characters of "fps:", and the narrow range allows for
        // rounding of the summed frame times.
        Assert.Contains(texts, t => t.StartsWith("fps:", StringComparison.Ordinal) && float.Parse(t[4..], System.Globalization.CultureInfo.InvariantCulture) is > 29.9f and < 30.1f);
        // The five memory figures are one draw with line breaks, so the text is split before its
        // labels are compared in order.
        var memory = texts.Single(t => t.StartsWith("TotalAllocatedMemory:", StringComparison.Ordinal)).Split('\n');
        Assert.Equal(new[] { "TotalAllocatedMemory", "TotalReservedMemory", "TotalUnusedReservedMemory", ProfilerPanel.HeapSizeLabel, ProfilerPanel.HeapUsedLabel },
            memory.Select(l => l[..l.IndexOf(':')]));
        Assert.All(memory, l => Assert.EndsWith("MB", l));
    }

    [Fact]
    public void Hidden_draw_calls_are_listed_45_pixels_apart_skipping_names_of_active_ones()
    {
        var info = new GameObject("Game").AddComponent<DebugInfo>();
        info.ActiveNames = () => new[] { "b" };
        info.InactiveNames = () => new[] { "a", "b", "c", "a" };
        Frame();
        // The row comes from the place in the list, not from the number drawn: a at index 0 gives
        // 165 and c at index 2 gives 165 + 2 * 45 = 255. The skipped b leaves its row empty, and
        // the second a is not drawn again.
        Assert.Equal(new[] { ("a", 165f + 4), ("c", 255f + 4) }, TextsAt());
    }

    [Fact]
    public void In_a_release_build_the_draw_call_list_removes_itself()
    {
        Const.IS_RELEASE = true;
        var info = new GameObject("Game").AddComponent<DebugInfo>();
        Frame();
        // The variable still holds a reference, so this has to go through the == operator, which
        // reports a destroyed component as null; Assert.Null would look at the reference itself.
        Assert.True(info == null);
        Assert.Empty(Texts());
    }

    [Fact]
    public void Show_before_any_save_lists_every_cached_asset_and_after_a_save_only_the_new_ones()
    {
        // The pools and their keys have to be set up before the test picks caches by index.
        ResMgr.StaticInit();
        var keys = ResMgr.pool_keys;
        ResMgr.pool_dic[keys[0]].AddObject("a/old", new object());
        ResMgr.pool_dic[keys[2]].AddObject("c/old", new object());
        var view = new GameObject("Game").AddComponent<ShowAssetsChange>();
        // No snapshot has been taken yet, so the comparison is against nothing and every cached
        // path counts as new. A cache without paths still gets an empty entry.
        view.Compare();
        Assert.Equal(new[] { "a/old" }, view.change_dict[keys[0]]);
        Assert.Empty(view.change_dict[keys[1]]);

        // From here the old paths are known, so the next comparison must list c/new without c/old.
        view.Snapshot();
        ResMgr.pool_dic[keys[2]].AddObject("c/new", new object());
        ResMgr.pool_dic[keys[3]].AddObject("d/new", new object());
        view.Compare();
        Assert.Equal(new[] { "c/new" }, view.change_dict[keys[2]]);
        Frame();
        // One button per cache with new paths, packed from the left 200 pixels apart.
        var recorded = ((HeadlessRenderBackend)Graphics.Current.Backend).Recorded;
        Assert.Equal(new[] { 0f, 200f }, recorded.Where(r => r.Kind == DrawRecordKind.Rect && r.Bounds is { Y: 200, Width: 100 }).Select(r => r.Bounds.X));
        Assert.Equal(2, recorded.Count(r => r.Text == keys[2] || r.Text == keys[3]));
    }

    [Fact]
    public void Flag_objects_count_only_the_entries_whose_value_is_1()
    {
        // Feeds both configs from memory. Only a has the number 1; zero, two, the string "1" and
        // an object must all be left out.
        BuiltinText.Reader = p => p switch
        {
            DebugJson.ConfigPath => "{\"a\":1,\"b\":0,\"c\":2,\"d\":\"1\",\"e\":{}}"u8.ToArray(),
            DebugCommand.ConfigPath => "not json"u8.ToArray(),
            _ => null,
        };
        Assert.Equal(new[] { "a" }, DebugJson.GetDebugTableList());
        Assert.False(DebugJson.IsSavedReqType(7));
        DebugJson.SetReqTypeSave(7, true);
        DebugJson.SetReqTypeSave(7, false);
        Assert.False(DebugJson.IsSavedReqType(7));
        Assert.False(DebugCommand.IsDebugCommand("a"));
        // Asked twice on purpose: the two logged errors below show that a failed parse is not
        // remembered and the text is parsed again on the next question.
        Assert.False(DebugCommand.IsDebugCommand("a"));
        Assert.Equal(2, _log.Entries.Count(e => e.Message == "DebugCommand.json Error!"));

        var file = Path.Combine(Application.PersistentDataPath, "DebugDynamicAsset.json");
        File.WriteAllText(file, "{\"contains\":{\"x\":1,\"y\":0},\"start\":{\"z\":1}}");
        // The path has to be set before LoadConfig, which fills one list from "contains" and one
        // from "start"; y has the value 0 and is left out.
        DebugDynamicAsset.FilePath = file;
        DebugDynamicAsset.LoadConfig();
        Assert.Equal(new[] { "x" }, DebugDynamicAsset.m_contains_list);
        Assert.Equal(new[] { "z" }, DebugDynamicAsset.m_start_list);
        Assert.False(DebugDynamicAsset.IsDebugAsset("x"));
    }
}
