using System.Text.Json;
using Rampart.Engine;

namespace Rampart.Tools.ContentPacker;

/// <summary>
/// The sample sounds: a description "name.tone.json" becomes a 16-bit mono WAV, the same bytes
/// on every run. {"hz": 440, "seconds": 2, "shape": "tone" | "blip", "volume": 0.5, "rate": 22050}:
/// a tone is a steady sine (whole cycles, so it loops without a click); a blip is a sine that
/// falls away quickly.
/// </summary>
public static class ToneWriter
{
    public const string Suffix = ".tone.json";
    public const int MaxSeconds = 30;

    /// <exception cref="FormatException">The description is not a tone.</exception>
    public static byte[] Generate(string json)
    {
        JsonElement root;
        try { root = JsonDocument.Parse(json).RootElement; }
        catch (JsonException e) { throw new FormatException("the tone description is not JSON: " + e.Message); }
        if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the tone description is not an object.");
        double Number(string key, double fallback) =>
            root.TryGetProperty(key, out var v) ? (v.ValueKind == JsonValueKind.Number ? v.GetDouble() : throw new FormatException($"\"{key}\" is not a number.")) : fallback;
        double hz = Number("hz", 440), seconds = Number("seconds", 1), volume = Number("volume", 0.5);
        int rate = (int)Number("rate", 22050);
        string shape = root.TryGetProperty("shape", out var s) && s.ValueKind == JsonValueKind.String ? s.GetString()! : "tone";
        if (hz is < 20 or > 10000) throw new FormatException("\"hz\" must lie between 20 and 10000.");
        if (seconds is <= 0 or > MaxSeconds) throw new FormatException($"\"seconds\" must lie above 0 and at most {MaxSeconds}.");
        if (volume is < 0 or > 1) throw new FormatException("\"volume\" must lie between 0 and 1.");
        if (rate is < 8000 or > 48000) throw new FormatException("\"rate\" must lie between 8000 and 48000.");
        if (shape is not ("tone" or "blip")) throw new FormatException("\"shape\" must be \"tone\" or \"blip\".");

        // Whole cycles: the end meets the start.
        double cycles = Math.Max(1, Math.Round(hz * seconds));
        int n = (int)Math.Round(cycles / hz * rate);
        var samples = new short[n];
        double w = 2 * Math.PI * cycles / n;
        for (int i = 0; i < n; i++)
        {
            double env = shape == "blip" ? Math.Exp(-6.0 * i / n) : 1.0;
            samples[i] = (short)Math.Round(volume * env * Math.Sin(w * i) * 32767);
        }
        return Wav16(samples, 1, rate);
    }

    /// <summary>A 16-bit PCM WAV of these samples (interleaved when there are several channels).</summary>
    public static byte[] Wav16(ReadOnlySpan<short> samples, int channels, int rate) => WavFile.Pcm16(samples, channels, rate);
}
