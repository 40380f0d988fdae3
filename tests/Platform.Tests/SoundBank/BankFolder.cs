/*
 * Creates a uniquely named scratch folder, fills it with mono sine clips and bank files on
 * request, and deletes it on Dispose.
 */
using Rampart.Tools.ContentPacker;

namespace Rampart.Platform.Tests.SoundBankLayer;

/// <summary>A temporary bank folder: tone clips as WAV files and a bank file beside them.</summary>
public sealed class BankFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "rampart-bank-" + Guid.NewGuid().ToString("N"));

    public BankFolder() => Directory.CreateDirectory(Path);

    public void Clip(string file, double hz, float seconds)
    {
        const int rate = 22050;
        int n = (int)(seconds * rate);
        var samples = new short[n];
        // The peak of 12000 is about 0.37 of full scale; 0.5 seconds gives 11025 samples.
        for (int i = 0; i < n; i++) samples[i] = (short)(12000 * Math.Sin(2 * Math.PI * hz * i / rate));
        File.WriteAllBytes(System.IO.Path.Combine(Path, file), ToneWriter.Wav16(samples, 1, rate));
    }

    /// <summary>
    /// The events text is spliced in unchecked, so a test can also write a bank whose events have
    /// the wrong shape.
    /// </summary>
    public void Bank(string name, string eventsJson) =>
        File.WriteAllText(System.IO.Path.Combine(Path, name + ".bank.json"), "{ \"format\": \"rampart-soundbank\", \"version\": 1, \"events\": " + eventsJson + " }");

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
