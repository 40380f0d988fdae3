namespace Rampart.Engine;

/// <summary>One asset of a bundle.</summary>
public sealed class BundleManifestEntry
{
    /// <summary>The name callers load it by (the file name without extension).</summary>
    public string Name { get; set; } = "";
    /// <summary>The decoder's type name: "Template", "Texture2D", "TextAsset", "AudioClip", "Scene", ...</summary>
    public string Type { get; set; } = "";
    /// <summary>The zip entry holding the asset's bytes.</summary>
    public string Entry { get; set; } = "";
    public long Size { get; set; }
    /// <summary>SHA-256 of the bytes, lower-case hex.</summary>
    public string Sha256 { get; set; } = "";
}
