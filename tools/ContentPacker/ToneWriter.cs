using System.Text.Json;
using Rampart.Engine;

namespace Rampart.Tools.ContentPacker;

/// <summary>
/// The sample sounds: a description "name.tone.json" becomes a 16-bit mono WAV, the same bytes
/// on every run. {"hz": 440, "seconds": 2, "shape": "tone" | "blip", "volume": 0.5, "rate": 22050}:
/// a tone is a steady sine (whole cycles, so it loops without a click); a blip is a sine that
/// falls away quickly. A tune is a list of notes played one after the other,
/// {"notes": [{"hz": 262, "seconds": 0.3}, {"hz": 0, "seconds": 0.2}, ...], "volume": 0.3, "rate": 22050}
/// (hz 0 is a rest): each note swells in and dies away over a few milliseconds, so neither a note's
/// edges nor the loop's seam click.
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
        if (root.TryGetProperty("notes", out var notes)) return Tune(notes, volume, rate);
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

    // Each note's swell and fade, in seconds.
    private const double NoteEdge = 0.01;

    private static byte[] Tune(JsonElement notes, double volume, int rate)
    {
        if (volume is < 0 or > 1) throw new FormatException("\"volume\" must lie between 0 and 1.");
        if (rate is < 8000 or > 48000) throw new FormatException("\"rate\" must lie between 8000 and 48000.");
        if (notes.ValueKind != JsonValueKind.Array || notes.GetArrayLength() == 0) throw new FormatException("\"notes\" must be a list of notes.");
        var parts = new List<(double hz, int n)>();
        double total = 0;
        foreach (var note in notes.EnumerateArray())
        {
            if (note.ValueKind != JsonValueKind.Object
                || !note.TryGetProperty("hz", out var h) || h.ValueKind != JsonValueKind.Number
                || !note.TryGetProperty("seconds", out var d) || d.ValueKind != JsonValueKind.Number)
                throw new FormatException("each note needs a number \"hz\" and a number \"seconds\".");
            double hz = h.GetDouble(), seconds = d.GetDouble();
            if (hz != 0 && hz is < 20 or > 10000) throw new FormatException("a note's \"hz\" must be 0 (a rest) or lie between 20 and 10000.");
            if (seconds is < NoteEdge * 2 or > MaxSeconds) throw new FormatException($"a note's \"seconds\" must lie between {NoteEdge * 2} and {MaxSeconds}.");
            total += seconds;
            if (total > MaxSeconds) throw new FormatException($"the notes last more than {MaxSeconds} seconds.");
            parts.Add((hz, (int)Math.Round(seconds * rate)));
        }
        var samples = new short[parts.Sum(p => p.n)];
        int at = 0, edge = (int)Math.Round(NoteEdge * rate);
        foreach (var (hz, n) in parts)
        {
            if (hz > 0)
                for (int i = 0; i < n; i++)
                {
                    double env = Math.Min(1.0, Math.Min(i, n - 1 - i) / (double)edge);
                    samples[at + i] = (short)Math.Round(volume * env * Math.Sin(2 * Math.PI * hz * i / rate) * 32767);
                }
            at += n;
        }
        return Wav16(samples, 1, rate);
    }

    /// <summary>A 16-bit PCM WAV of these samples (interleaved when there are several channels).</summary>
    public static byte[] Wav16(ReadOnlySpan<short> samples, int channels, int rate) => WavFile.Pcm16(samples, channels, rate);
}
