/*
 * Runs a Lua chunk against the bindings made by ScriptExports and compares its ten results, then
 * the manager's state. PlayBG works with one argument or two, while Play needs four, so the pcall
 * with one gives false.
 */
using Rampart.Client.Composition;
using Rampart.Client.Sound;

namespace Rampart.Client.Tests.Sound;

public sealed class SoundScriptTests : IDisposable
{
    private readonly SoundFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Scripts_reach_the_facade_with_its_argument_counts()
    {
        _f.Tone("bg", 440, 5f);
        _f.Tone("bg2", 660, 5f);
        _f.Tone("tap", 880, 0.2f);
        using var lua = new Rampart.Lua.LuaState();
        ScriptExports.Bind(lua);
        // The tap still counts as playing after sounds are switched off, because switching only
        // silences it and no frame has run to end it.
        var r = lua.DoString("""
            local a = SoundManager.PlayBG("bg")
            local b = SoundManager.PlayBG("bg2", 1.5)
            local c = SoundManager.Play("tap", true, false, 0)
            local four = pcall(SoundManager.Play, "tap")
            SoundManager.SetSoundSwitch(true, false)
            return a, b, c, four, SoundManager.IsPlaying("tap"), SoundManager.LoadMusic("none") == nil,
                   SoundManager.LoadMusic("tap") ~= nil, SoundManager.Started == nil, NewSoundManager.Play("x"),
                   NewSoundManager.GetSoundBankPath == nil
            """);
        Assert.Equal(new object?[] { true, true, true, false, true, true, true, true, false, true }, r);
        Assert.False(SoundManager.SoundOn);
        Assert.Equal("bg2", SoundManager.CurrentBG);
    }
}
