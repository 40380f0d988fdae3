using Rampart.Engine;
using Rampart.Platform.Tests.Support;
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.Tools;

public class ToneWriterTests
{
    private static int Crossings(AudioClip c)
    {
        int n = 0;
        for (int i = 1; i < c.SampleCount; i++) if (c.Samples[i - 1] < 0 && c.Samples[i] >= 0) n++;
        return n;
    }

    [Theory]
    [InlineData("""{ "hz": 440, "seconds": 2, "shape": "tone" }""", 440, 2.0, 0.5)]
    [InlineData("""{ "hz": 1000, "seconds": 0.1, "shape": "blip", "volume": 0.8, "rate": 8000 }""", 1000, 0.1, 0.8)]
    public void A_description_becomes_a_tone_of_that_pitch_and_length(string json, int hz, double seconds, float peak)
    {
        var bytes = ToneWriter.Generate(json);
        Assert.Equal(bytes, ToneWriter.Generate(json));
        var clip = AudioClip.FromEncoded("t", bytes);
        Assert.Equal(seconds, clip.Length, 3);
        Assert.InRange(Crossings(clip), hz * seconds - 1, hz * seconds + 1);
        Assert.InRange(clip.Samples.Max(), peak * 0.9f, peak * 1.001f);
        // Whole cycles: the loop point does not jump.
        Assert.True(Math.Abs(clip.Samples[^1] - clip.Samples[0]) < 0.1f);
    }

    [Theory]
    [InlineData("[1]", "not an object")]
    [InlineData("{ \"hz\": 5 }", "\"hz\"")]
    [InlineData("{ \"seconds\": 600 }", "\"seconds\"")]
    [InlineData("{ \"volume\": \"loud\" }", "not a number")]
    [InlineData("{ \"shape\": \"square\" }", "\"shape\"")]
    [InlineData("{", "not JSON")]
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

        var report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);
        Assert.Contains(report.Errors, e => e.StartsWith("audio/bad.tone.json:"));
        File.Delete(Path.Combine(d.Path, "src/audio/bad.tone.json"));
        report = Packer.Pack(Path.Combine(d.Path, "src"), Path.Combine(d.Path, "out"), scramble: false);

        Assert.True(report.Ok, string.Join("\n", report.Errors));
        Assert.Contains("audio/readme.txt (neither a bank nor a tone description)", report.Skipped);
        var bundle = AssetBundle.LoadFromFile(Path.Combine(d.Path, "out", "music", "music%beep.assetbundle"));
        Assert.Equal(0.5f, bundle.LoadAsset<AudioClip>("beep")!.Length, 3);
        bundle.Unload(true);
        Assert.Equal(File.ReadAllBytes(Path.Combine(d.Path, "out", "audio", "beep.wav")), ToneWriter.Generate("""{ "hz": 880, "seconds": 0.5 }"""));
        Assert.True(File.Exists(Path.Combine(d.Path, "out", "audio", "events.bank.json")));
    }
}
