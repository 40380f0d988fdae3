using Rampart.Engine;

namespace Rampart.Client.Tests.Screens;

using Rampart.Client.Core;
using Rampart.Client.Screens;

/// <summary>
/// The sample battle of the program's "--battle" run to its end without a window: after the start
/// road, the built-in sample script plays what the window shows (the window test checks its middle
/// by the pixels), frame by frame at 1/30 s, and its result is logged once and shown.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class BattleSampleRoadTests
{
    // As the program's battle watch: the script, its seed and the engine frame it starts on.
    private const string Script = "BattleSample.lua";
    private const int SampleSeed = 10101;
    private const int StartFrame = 300;

    private static int Results(RoadFixture f) => f.Log.Entries.Count(e => e.Message.StartsWith("[BattleSample] result {", StringComparison.Ordinal));

    [Fact]
    public void The_sample_battle_ends_with_its_result_logged_once_and_shown_in_the_result_box()
    {
        string[] prepared;
        using var f = new RoadFixture();
        f.Start();
        f.Run(() => LoadingCtl.LastStep == "11" && !f.LoadingWindowPooled);
        Assert.True(Time.FrameCount < StartFrame, "the road took " + Time.FrameCount + " frames");
        while (Time.FrameCount < StartFrame) f.Frames(1);
        var lua = LuaManager.GameLua;
        Assert.NotNull(lua);
        Rand.Seed(SampleSeed);
        lua!.DoFile(Script);
        // As the watch does: the bound methods the script names as its fight's are made ready
        // while the battle loads.
        using (var named = lua.GetTable("BattleSampleCalls"))
        {
            Assert.NotNull(named);
            prepared = Enumerable.Range(1, named!.Length).Select(i => (string)named[(long)i]!).ToArray();
        }
        lua.PrepareCalls(prepared);
        lua.Call("BattleSampleStart");
        using var onFrame = lua.GetFunction("BattleSampleOnFrame");
        Assert.Contains(f.Log.Entries, e => e.Message == "[BattleSample] started");

        // Once the fight is on (the first drop), the script walks no part of the scene's tree: the
        // places it touches were found when the attack began.
        int frame = 0;
        var searches = new List<string>();
        // Nor does it call a bound method it did not name for the fight: that call's first would
        // compile it in the fight's frames.
        var unnamed = new List<string>();
        lua.CallHook = member =>
        {
            if (frame < 30) return;
            if (member is "MRUI.FindTrans" or "Transform.Find" or "Transform.GetChild" or "GameObject.Find") searches.Add(frame + " " + member);
            if (!prepared.Contains(member)) unnamed.Add(frame + " " + member);
        };
        void Next()
        {
            frame++;
            onFrame!.Call(frame);
            f.Frames(1);
        }
        // Where the window test takes its picture, the battle still goes on.
        while (frame < 340) Next();
        Assert.Equal(0, Results(f));
        // Won within a minute of game time.
        while (frame < 60 * 30 && Results(f) == 0) Next();
        Assert.Equal(1, Results(f));
        Assert.Contains(f.Log.Entries, e => e.Message.StartsWith("[BattleSample] result {", StringComparison.Ordinal)
            && e.Message.Contains("\"battle_key\":\"asample\"", StringComparison.Ordinal) && e.Message.Contains("\"is_win\":true", StringComparison.Ordinal));
        while (frame < 2150) Next();
        Assert.Equal(1, Results(f));
        Assert.Empty(searches);
        Assert.Empty(unnamed);
        Assert.True(f.ErrorBoxShown, "the result box is not shown");
        Assert.Equal("Victory: every building has fallen.", f.ErrorText);
    }
}
