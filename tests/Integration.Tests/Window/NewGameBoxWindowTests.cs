namespace Rampart.Integration.Tests.Window;

/// <summary>The account screen's new game box: which of its buttons starts a new game.</summary>
[LongRun(20)]
public sealed class NewGameBoxWindowTests : AccountWindowTests
{
    private static readonly (int X, int Y) s_new_game = ((int)(270 - 150 * Unit), Row(-290));

    private static List<string> Requests(string output) =>
        output.Split('\n').Where(l => l.StartsWith("[DevServer] request ", StringComparison.Ordinal)).Select(l => l.Split(' ')[2]).Where(c => c is "init" or "login").ToList();

    // A player goes by the word on a button: the box is opened once to read which side says what,
    // then the run is repeated pressing the side that carries the word.
    [Fact]
    public void The_new_game_box_starts_a_new_game_on_the_button_reading_Start_and_only_closes_on_Cancel()
    {
        var (opened, _) = Run("rejected-account", $"120 click {s_new_game.X} {s_new_game.Y}\n", 150);
        var line = opened.Split('\n').Single(l => l.StartsWith("[Error] left button ", StringComparison.Ordinal));
        int Side(string word) =>
            line.StartsWith($"[Error] left button \"{word}\"", StringComparison.Ordinal) ? -150
            : line.EndsWith($"right button \"{word}\"", StringComparison.Ordinal) ? 150
            : throw new Xunit.Sdk.XunitException($"no button reads {word}: {line}");

        // The two presses are runs of their own, side by side.
        var presses = new[] { ("Start", true), ("Cancel", false) };
        var runs = presses.AsParallel().AsOrdered().WithDegreeOfParallelism(presses.Length).Select(p =>
            Run("rejected-account", $"120 click {s_new_game.X} {s_new_game.Y}\n140 click {(int)(270 + Side(p.Item1) * Unit)} {Row(-140)}\n", 320, "data-" + p.Item1).Output).ToList();
        for (int i = 0; i < presses.Length; i++)
        {
            var (word, newGame) = presses[i];
            Assert.True(Requests(runs[i]).SequenceEqual(newGame ? new[] { "init", "init" } : new[] { "init" }), $"{word}: {string.Join(",", Requests(runs[i]))}");
        }
    }
}
