/*
 * Checks CommandLine.Parse in process, without starting the program: a good command line gives a
 * null Error and the values read, a bad one a short Error. The later tests hold the usage line,
 * the help text, the README table and the parser together. UsageForms turns the usage line into a
 * set of "NAME VALUE" entries, which the README and help tests compare with their own sets, while
 * another test feeds the usage's options to the parser. An option added or renamed in one place
 * therefore has to change in the others.
 */
using System.Text.RegularExpressions;
using Rampart.Game;

namespace Rampart.Integration.Tests.Game;

public class CommandLineTests
{
    [Fact]
    public void Options_are_read_and_the_size_defaults_to_portrait()
    {
        var o = CommandLine.Parse(new[] { "--frames", "30", "--screenshot", "shot.png", "--data", "d" });
        Assert.Null(o.Error);
        Assert.Equal(30, o.Frames);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("d", o.DataPath);
        Assert.Equal((540, 960), (o.Width, o.Height));

        var sized = CommandLine.Parse(new[] { "--size", "720x1280" });
        Assert.Equal((720, 1280), (sized.Width, sized.Height));
    }

    /// <summary>
    /// The cases cover numbers out of range, malformed or missing values, unknown names and scenes
    /// that exclude each other. A frame count has to be at least 1, and a preview window's name may
    /// not be a path.
    /// </summary>
    [Theory]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "-3")]
    [InlineData("--frames")]
    [InlineData("--size", "540")]
    [InlineData("--size", "10x10")]
    [InlineData("--size", "axb")]
    [InlineData("--screenshot")]
    [InlineData("--bogus")]
    [InlineData("--motion-demo")]
    [InlineData("--motion-demo", "spin")]
    [InlineData("--gallery", "--test-window")]
    [InlineData("--test-window-click", "--gallery")]
    [InlineData("--backend", "prod")]
    [InlineData("--backend")]
    [InlineData("--overlay", "calls,fps")]
    [InlineData("--overlay", "")]
    [InlineData("--walk-editor")]
    [InlineData("--preview-window", "../Error")]
    [InlineData("--preview-window")]
    public void Bad_options_are_refused(params string[] args) =>
        Assert.NotNull(CommandLine.Parse(args).Error);

    // The refusal is one short line that names what was wrong and sends to the help for the list,
    // not the usage of every option.
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'-x'", "--frames", "3", "-x")]
    [InlineData("'false'", "--gallery", "false")]
    [InlineData("'[debug]'", "[debug]")]
    [InlineData("--frames needs", "--frames", "ten")]
    [InlineData("--size needs", "--size")]
    public void A_bad_option_is_named_in_a_short_line(string named, params string[] args)
    {
        // A quoted name is a word the parser does not know as an option. In "--gallery false" the
        // option takes no value, so 'false' is read as the next option and refused. Only these
        // errors must end by pointing to the help; a bad value is reported as what its option
        // needs.
        var error = CommandLine.Parse(args).Error;

        Assert.NotNull(error);
        Assert.Contains(named, error);
        Assert.DoesNotContain("usage", error);
        Assert.True(error.Length < 120, error);
        if (named.StartsWith('\'')) Assert.EndsWith("Rampart --help lists the options.", error);
    }

    /// <summary>
    /// --unpaced switches on FixedStep as well, but --fixed-step alone stays paced, and neither is
    /// on by default.
    /// </summary>
    [Fact]
    public void Unpaced_is_the_fixed_step_with_frames_as_fast_as_they_are_drawn()
    {
        var o = CommandLine.Parse(new[] { "--unpaced" });
        Assert.Null(o.Error);
        Assert.True(o.Unpaced);
        Assert.True(o.FixedStep);
        var paced = CommandLine.Parse(new[] { "--fixed-step" });
        Assert.True(paced.FixedStep);
        Assert.False(paced.Unpaced);
        Assert.False(CommandLine.Parse(Array.Empty<string>()).FixedStep);
    }

    /// <summary>
    /// Unlike --gallery with --test-window, these two belong to the same scene and may be given
    /// together.
    /// </summary>
    [Fact]
    public void The_test_window_options_name_one_scene()
    {
        var o = CommandLine.Parse(new[] { "--test-window", "--test-window-click" });
        Assert.Null(o.Error);
        Assert.True(o.TestWindowClick);
    }

    /// <summary>
    /// Help wins even when an unknown option follows it, so no error is reported beside it.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames", "10", "--help", "--bogus")]
    public void Help_is_asked_for_before_anything_else_is_read(params string[] args)
    {
        var o = CommandLine.Parse(args);
        Assert.True(o.Help);
        Assert.Null(o.Error);
    }

    // Each option the usage names is read by the parser (a sample value after it); the parser
    // refuses what the usage does not name, so the usage cannot leave a working option out.
    [Fact]
    public void Every_option_in_the_usage_is_understood()
    {
        // DIR and FILE samples have to exist on disk, since the parser may refuse a path that is
        // missing.
        var dir = Path.Combine(Path.GetTempPath(), "rampart-usage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, "input.txt");
        File.WriteAllText(file, "");
        // The keys are the placeholders as the usage spells them. A new placeholder needs an entry
        // here, or its own name is passed as the value.
        var samples = new Dictionary<string, string>
        {
            ["N"] = "30", ["DIR"] = dir, ["FILE"] = file, ["FILE.png"] = "shot.png", ["FILE.wav"] = "sound.wav",
            ["WIDTHxHEIGHT"] = "720x1280", ["HOST:PORT"] = "127.0.0.1:9000", ["SECONDS"] = "5", ["NAME"] = "Error",
        };
        try
        {
            Assert.Contains("--map-sample", CommandLine.Known);
            Assert.Contains("--city-probe", CommandLine.Known);
            // Each piece after a '[' is one option group, and Skip(1) drops the text before the
            // first. Names joined by '|' are spellings of one option and are each parsed with the
            // same value.
            foreach (var group in CommandLine.Usage.Split('[', StringSplitOptions.RemoveEmptyEntries).Skip(1))
            {
                var parts = group.TrimEnd().TrimEnd(']').Split(' ');
                foreach (var option in parts[0].Split('|'))
                {
                    var args = new List<string> { option };
                    // A value that is no placeholder is a list of choices, and the first is tried:
                    // "a|b" gives "a".
                    if (parts.Length > 1) args.Add(samples.TryGetValue(parts[1], out var v) ? v : parts[1].Split('|', ',')[0]);
                    var o = CommandLine.Parse(args.ToArray());
                    Assert.True(o.Error is null, $"{string.Join(' ', args)}: {o.Error}");
                }
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    // Each option as "NAME VALUE" (or "NAME"), read from the usage line.
    private static SortedSet<string> UsageForms() => new(
        CommandLine.Usage.Split('[', StringSplitOptions.RemoveEmptyEntries).Skip(1).SelectMany(group =>
        {
            // Splitting at the first space only keeps a value whole. A group "-x|--xx N]" gives
            // the entries "-x N" and "--xx N".
            var parts = group.TrimEnd().TrimEnd(']').Split(' ', 2);
            return parts[0].Split('|').Select(name => parts.Length > 1 ? name + " " + parts[1] : name);
        }), StringComparer.Ordinal);

    [Fact]
    public void The_readme_table_names_exactly_the_options_of_the_program()
    {
        // Climbs from the test's output folder to the one that holds Rampart.slnx, the root of the
        // repository.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Rampart.slnx"))) repo = repo.Parent!;
        // Skip(2) passes the heading and the rule under it; the table ends at the first line
        // without a leading '|'.
        var rows = File.ReadAllLines(Path.Combine(repo.FullName, "README.md"))
            .SkipWhile(l => l.Trim() != "| option | what it does |").Skip(2).TakeWhile(l => l.StartsWith('|')).ToList();
        // A reworded heading would leave no rows, and this shows it before the sets are compared.
        Assert.NotEmpty(rows);
        // The first cell holds each spelling of the option in backticks, its value after a space; "\|" is a "|" in a table.
        var documented = new SortedSet<string>(rows.SelectMany(row =>
            Regex.Matches(row.Replace("\\|", "\u0001", StringComparison.Ordinal).Split('|')[1], "`([^`]+)`")
                .Select(m => m.Groups[1].Value.Replace('\u0001', '|'))), StringComparer.Ordinal);

        var program = UsageForms();
        Assert.True(program.SetEquals(documented),
            $"README lacks: {string.Join(", ", program.Except(documented))}; README names what the program does not read: {string.Join(", ", documented.Except(program))}");
    }

    [Fact]
    public void Help_gives_every_option_one_line_under_its_group()
    {
        var lines = CommandLine.HelpText.TrimEnd('\n').Split('\n');
        Assert.StartsWith("usage: Rampart ", lines[0], StringComparison.Ordinal);
        Assert.Equal("", lines[1]);
        Assert.Equal(new[] { "Play:", "Server:", "Developer views:", "Probes:", "Editors:" }, lines.Where(l => l.EndsWith(':')));
        // Below the usage only group titles, blank lines between groups, and "  SPELLINGS [VALUE]  WHAT IT DOES".
        var described = new List<string>();
        foreach (var line in lines.Skip(2).Where(l => l.Length > 0 && !l.EndsWith(':')))
        {
            // Two or more spaces part the spellings from the description, so neither a spelling
            // nor its value may contain a double space.
            var m = Regex.Match(line, @"^  (\S.*?) {2,}(\S.*)$");
            Assert.True(m.Success, $"not an option line: '{line}'");
            // Only the last spelling carries the value, and it is given to the others too: "-x,
            // --xx N" becomes "-x N" and "--xx N", the form UsageForms yields.
            var names = m.Groups[1].Value.Split(", ");
            var last = names[^1].Split(' ', 2);
            names[^1] = last[0];
            described.AddRange(names.Select(n => last.Length > 1 ? n + " " + last[1] : n));
        }
        Assert.Equal(UsageForms(), new SortedSet<string>(described, StringComparer.Ordinal));
        // The set comparison above would hide an option listed twice, so the count is checked as
        // well.
        Assert.Equal(described.Count, described.Distinct().Count());
    }
}
