/*
 * Gathers the outcome of one packing run in lists that Packer.Pack fills as it goes, then prints
 * them. Errors decides the result: a single entry makes Ok false, and Pack then empties Bundles,
 * Tables and Scripts before returning, so a failed run prints no "wrote" lines for them.
 */
namespace Rampart.Tools.ContentPacker;

/// <summary>What a run wrote, skipped and refused.</summary>
public sealed class PackReport
{
    public List<PackedBundle> Bundles { get; } = new();
    public List<PackedTable> Tables { get; } = new();
    /// <summary>The script files written (package "lua").</summary>
    public List<string> Scripts { get; } = new();
    public List<string> Skipped { get; } = new();
    public List<string> Errors { get; } = new();
    public List<string> Warnings { get; } = new();

    /// <summary>
    /// Worked out afresh on each read, so Pack can test it both before and after writing; skipped
    /// files and warnings leave it true.
    /// </summary>
    public bool Ok => Errors.Count == 0;

    public void WriteTo(TextWriter o)
    {
        foreach (var b in Bundles)
        {
            o.WriteLine($"wrote {b.Package}/{Path.GetFileName(b.File)} ({b.Assets.Count} assets, {b.Size} bytes)");
            foreach (var (n, t) in b.Assets) o.WriteLine($"  {n} ({t})");
        }
        foreach (var t in Tables) o.WriteLine($"wrote {Path.GetFileName(t.File)} from {t.Source} ({t.Size} bytes)");
        if (Tables.Count > 0) o.WriteLine($"{Tables.Count} table files");
        foreach (var s in Scripts) o.WriteLine($"wrote script {Path.GetFileName(s)}");
        foreach (var s in Skipped) o.WriteLine($"skipped {s}");
        foreach (var w in Warnings) o.WriteLine($"warning: {w}");
        foreach (var e in Errors) o.WriteLine($"error: {e}");
        o.WriteLine($"{Bundles.Count} bundles, {Bundles.Sum(b => b.Assets.Count)} assets, {Skipped.Count} skipped, {Errors.Count} errors");
    }
}
