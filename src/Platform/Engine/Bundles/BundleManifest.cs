using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rampart.Engine;

/// <summary>The table of contents of a bundle: its name and, per asset, type, zip entry, size and checksum.</summary>
public sealed class BundleManifest
{
    public const string FormatName = "rampart-bundle";
    public const int CurrentVersion = 1;
    public const string EntryName = "manifest.json";
    public const string ChecksumEntryName = "manifest.sha256";

    internal static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    public string Format { get; set; } = FormatName;
    public int Version { get; set; } = CurrentVersion;
    /// <summary>The bundle path, e.g. "prefab/ui/label_font".</summary>
    public string Name { get; set; } = "";
    public List<BundleManifestEntry> Assets { get; set; } = new();

    public BundleManifestEntry? Find(string name)
    {
        foreach (var a in Assets) if (a.Name == name) return a;
        foreach (var a in Assets) if (string.Equals(a.Name, name, StringComparison.OrdinalIgnoreCase)) return a;
        return null;
    }
}
