/*
 * Checks Debuger through its two outputs: the console.log file under the persistent data path, and
 * the engine log entries that a capture collects. Each test opens a CoreFixture before it sets a
 * switch or logs, and a capture sees only what is logged after it is opened.
 */
using Rampart.Client.Composition;
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

[Collection(Collections.ContentKeyCollection.Name)]
public class DebugerTests
{
    [Fact]
    public void File_lines_have_the_seconds_in_brackets_two_blanks_and_the_text()
    {
        using var f = new CoreFixture();
        Debuger.s_log_console = false;
        // The stamp comes from the host's clock, not from real time: advancing it by 12.5 gives
        // exactly "[12.5]". The whole file is compared, so a line written earlier would fail the
        // test.
        f.Host.Clock.Advance(12.5);
        Debuger.LogError("x");
        var text = File.ReadAllText(Path.Combine(Application.PersistentDataPath, "console.log"));
        Assert.Equal("[12.5]  x\n", text);
    }

    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void Each_switch_closes_only_its_own_level(bool log, bool warning, bool error)
    {
        using var f = new CoreFixture();
        (Debuger.s_log_close, Debuger.s_logwarning_close, Debuger.s_logerror_close) = (log, warning, error);
        using var cap = EngineLog.Capture();
        Debuger.Log("l");
        Debuger.LogWarning("w");
        Debuger.LogError("e");
        var expected = new List<LogEntry>();
        if (!log) expected.Add(new(LogLevel.Log, "l"));
        if (!warning) expected.Add(new(LogLevel.Warning, "w"));
        if (!error) expected.Add(new(LogLevel.Error, "e"));
        Assert.Equal(expected, cap.Entries);
    }

    [Fact]
    public void LOG_CLOSE_in_the_configuration_silences_every_level()
    {
        using var f = new CoreFixture();
        // This has to be in place before the frame below, because the start reads the
        // configuration in that frame. The capture opens afterwards, so it holds only the three
        // calls under test.
        f.Builtin["Config/game_config"] = "{\"common\":{\"LOG_CLOSE\":true},\"dev\":{\"IS_RELEASE\":false}}"u8.ToArray();
        var main = new GameObject("Game").AddComponent<GameMain>();
        f.Host.Step();
        using var cap = EngineLog.Capture();
        Debuger.Log("a");
        Debuger.LogWarning("b");
        Debuger.LogError("c");
        Assert.Empty(cap.Entries);
        _ = main;
    }

    [Fact]
    public void Lines_from_eight_threads_never_interleave()
    {
        using var f = new CoreFixture();
        Debuger.s_log_console = false;
        // A long payload makes a torn write visible: 8 threads with 100 lines each must give 800
        // lines, each with one digit and exactly 300 letters.
        var payload = new string('p', 300);
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            for (int i = 0; i < 100; i++) Debuger.Log($"{t}:{payload}");
        })).ToList();
        threads.ForEach(th => th.Start());
        foreach (var th in threads) Assert.True(th.Join(TimeSpan.FromSeconds(60)));
        var lines = File.ReadAllLines(Path.Combine(Application.PersistentDataPath, "console.log"));
        Assert.Equal(800, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"^\[[0-9.]+\]  [0-7]:p{300}$", l));
    }
}
