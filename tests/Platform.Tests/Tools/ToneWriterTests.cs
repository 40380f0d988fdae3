/*
 * Checks how ToneWriter.Generate turns a JSON description into encoded audio, and how Packer.Pack
 * places that audio in bundles and WAV files. The sound tests pass the generated bytes to
 * AudioClip.FromEncoded and measure the decoded samples. Pitch is judged by counting upward zero
 * crossings with the two Crossings helpers, and loudness by the highest sample. The served music
 * is read from the repository's own content folder, so that test has to run from somewhere beneath
 * the repository root.
 */
using Rampart.Engine;
using Rampart.Platform.Tests.Support;
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.Tools;

public class ToneWriterTests
{
    /// <summary>
    /// A sine passes upwards through zero once per cycle, so this count over a clip is close to
    /// pitch times length. A clip that starts at zero has no negative sample before it, so its
    /// first rise is not counted; callers therefore allow a cycle or so either way.
    /// </summary>
    private static int Crossings(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.SampleCount; i++) if (c.Samples[i - 1] < 0 && c.Samples[i] >= 0) n++;
        return n;
    }

    /// <summary>
    /// The first row gives no volume or rate, so its peak of 0.5 pins the default volume.
    /// </summary>
    [Theory]
    [InlineData("""{ "hz": 440, "seconds": 2, "shape": "tone" }""", 440, 2.0, 0.5)]
    [InlineData("""{ "hz": 1000, "seconds": 0.1, "shape": "blip", "volume": 0.8, "rate": 8000 }""", 1000, 0.1, 0.8)]
    public void A_description_becomes_a_tone_of_that_pitch_and_length(string json, int hz, double seconds, float peak)
    {
        var bytes = ToneWriter.Generate(json);
        // The same description has to give the same bytes every time; the packer test below relies
        // on this when it compares a packed file with a fresh Generate.
        Assert.Equal(bytes, ToneWriter.Generate(json));
        var clip = AudioClip.FromEncoded("t", bytes);
        Assert.Equal(seconds, clip.Length, 3);
        // 440 Hz for 2 seconds should give 880 crossings, so 879 to 881 pass; 1000 Hz for 0.1
        // seconds allows 99 to 101.
        Assert.InRange(Crossings(clip), hz * seconds - 1, hz * seconds + 1);
        Assert.InRange(clip.Samples.Max(), peak * 0.9f, peak * 1.001f);
        // Whole cycles: the loop point does not jump.
        Assert.True(Math.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.1f);
    }

    // Sign changes upwards within [from, to) samples.
    private static int Crossings(AudioClip c, int from, int to)
    {
        int n = 0;
        // The loop reads the sample before i, so it starts no lower than 1, and the upper bound is
        // cut to the clip's end. With a later start it also looks at sample from - 1, so a rise
        // exactly on the border belongs to the later window.
        for (int i = Math.Max(1, from); i < Math.Min(to, c.SampleCount); i++) if (c.Samples[i - 1] < 0 && c.Samples[i] >= 0) n++;
        return n;
    }

    [Fact]
    public void A_tune_plays_its_notes_in_turn_each_at_its_pitch_with_rests_silent_and_quiet_seams()
    {
        const string json = """{ "notes": [{ "hz": 262, "seconds": 0.5 }, { "hz": 0, "seconds": 0.25 }, { "hz": 523, "seconds": 0.5 }], "volume": 0.4, "rate": 22050 }""";
        var bytes = ToneWriter.Generate(json);
        Assert.Equal(bytes, ToneWriter.Generate(json));
        var clip = AudioClip.FromEncoded("tune", bytes);
        Assert.Equal(1.25, clip.Length, 3);
        int rate = clip.Frequency;
        // 262 Hz for half a second is 131 cycles. The swell at either end may cost a crossing, so
        // the range leans downwards; the 523 Hz note below has 261.5 cycles and is treated alike.
        Assert.InRange(Crossings(clip, 0, rate / 2), 131 - 2, 131 + 1);
        // The rest must be exactly zero, not merely quiet. It starts where the first note ends, at
        // half the rate, and lasts a quarter of it.
        Assert.Equal(0f, clip.Samples.Skip(rate / 2).Take(rate / 4).Max(x => MathF.Abs(x)));
        Assert.InRange(Crossings(clip, rate * 3 / 4, rate * 5 / 4), 261 - 2, 261 + 1);
        Assert.InRange(clip.Samples.Max(), 0.36f, 0.401f);
        // Every note swells in and dies away: the seams between notes and the loop's own start at silence.
        foreach (int at in new[] { 0, rate / 2 - 1, rate * 3 / 4, clip.SampleCount - 1 })
            Assert.True(MathF.Abs(clip.Samples[at]) < 0.01f, $"sample {at}: {clip.Samples[at]}");
    }

    /// <summary>The served start music is a tune of several pitches, small enough to download at once.</summary>
    [Theory]
    [InlineData("audio/start_scene.tone.json")]
    [InlineData("music/music/start_scene.bundle/start_scene.tone.json")]
    [InlineData("audio/main_scene.tone.json")]
    [InlineData("audio/battle_scene.tone.json")]
    public void The_served_music_is_a_tune_of_more_than_one_pitch(string file)
    {
        // Climbs from the test's output folder to the first folder holding the solution file, so
        // the test does not depend on the working directory.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(repo.FullName, "Rampart.slnx"))) repo = repo.Parent!;
        var json = File.ReadAllText(Path.Combine(repo.FullName, "content", "server", file));
        var clip = AudioClip.FromEncoded("served", ToneWriter.Generate(json));
        int rate = clip.Frequency, window = rate / 5;
        // The pitch of each fifth of a second that sounds, by its crossings.
        var pitches = new HashSet<int>();
        // A window is a fifth of a second, so crossings times 5 give Hz, and dividing by 20 groups
        // near pitches: 52 and 53 crossings (260 and 265 Hz) both become 13, while 105 (525 Hz)
        // becomes 26. Near-silent windows are passed over, since a rest would otherwise count as a
        // pitch, and an incomplete last window is left out.
        for (int at = 0; at + window <= clip.SampleCount; at += window)
            if (clip.Samples.Skip(at).Take(window).Max(x => MathF.Abs(x)) > 0.05f)
                pitches.Add((int)Math.Round(Crossings(clip, at, at + window) * 5 / 20.0));
        Assert.True(pitches.Count > 1, $"{file}: one pitch only");
        Assert.InRange(clip.Length, 1f, 8f);
    }

    /// <summary>
    /// Throws accepts FormatException itself and no derived type, so broken JSON must also surface
    /// as that type. In the last row the two notes add up to 40 seconds, which breaks the 30 second
    /// limit on the whole tune.
    /// </summary>
    [Theory]
    [InlineData("[1]", "not an object")]
    [InlineData("{ \"hz\": 5 }", "\"hz\"")]
    [InlineData("{ \"seconds\": 600 }", "\"seconds\"")]
    [InlineData("{ \"volume\": \"loud\" }", "not a number")]
    [InlineData("{ \"shape\": \"square\" }", "\"shape\"")]
    [InlineData("{", "not JSON")]
    [InlineData("{ \"notes\": [] }", "\"notes\"")]
    [InlineData("{ \"notes\": [{ \"hz\": 440 }] }", "each note needs")]
    [InlineData("{ \"notes\": [{ \"hz\": 5, \"seconds\": 1 }] }", "a note's \"hz\"")]
    [InlineData("{ \"notes\": [{ \"hz\": 440, \"seconds\": 20 }, { \"hz\": 440, \"seconds\": 20 }] }", "more than 30 seconds")]
    public void Bad_descriptions_are_refused_with_the_reason(string json, string message) =>
        Assert.Contains(message, Assert.Throws<FormatException>(() => ToneWriter.Generate(json)).Message);

    [Fact]
    public void The_packer_makes_clips_in_bundles_and_wav_files_beside_the_sound_bank()
    {
        using var host = new HeadlessHost();
        using var d = new TempDir();
        d.Write("src/music/music/beep.bundle/beep.tone.json", """{ "hz": 880, "seconds": 0.5 }""");
        d.Write("src/audio/beep.tone.json", """{ "hz": 880, "seconds": 0.5 }""");
        d.Write("src/audio/events.bank.json", """{ "format": "rampart-soundbank", "events": {} }""");
        d.Write("src/audio/readme.txt", "x");
        d.Write("src/audio/bad.tone.json", """{ "hz": 1 }""");

        // The first run must name the bad description by its path relative to the source folder;
        // once that file is gone, a second run into the same output folder must succeed.
        var report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);
        Assert.Contains(report.Errors, e => e.StartsWith("audio/bad.tone.json:"));
        File.Delete(Path.Combine(d.Path, "src/audio/bad.tone.json"));
        report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);

        Assert.True(report.Ok, string.Join("\n", report.Errors));
        Assert.Contains("audio/readme.txt (neither a bank nor a tone description)", report.Skipped);
        // The folder music/music/beep.bundle becomes one file in music, with the inner path joined
        // by a percent sign. Inside it the clip is found by its name without the .tone.json
        // ending.
        var bundle = AssetBundle.LoadFromFile(Path.Combine(d.Path, "out", "music", "music%beep.assetbundle"));
        Assert.Equal(0.5f, bundle.LoadAsset<AudioClip>("beep")!.Length, 3);
        bundle.Unload(true);
        // Outside a bundle folder the description becomes a plain WAV file, byte for byte what
        // Generate returns.
        Assert.Equal(File.ReadAllBytes(Path.Combine(d.Path, "out", "audio", "beep.wav")), ToneWriter.Generate("""{ "hz": 880, "seconds": 0.5 }"""));
        Assert.True(File.Exists(Path.Combine(d.Path, "out", "audio", "events.bank.json")));
    }
}
