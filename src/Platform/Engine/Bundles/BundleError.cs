namespace Rampart.Engine;

/// <summary>Why a bundle file could not be opened or read.</summary>
public enum BundleError
{
    /// <summary>The file is not a bundle of ours (not a zip, or a zip without our manifest).</summary>
    NotABundle,
    /// <summary>The file starts like a bundle but ends early.</summary>
    Truncated,
    /// <summary>The manifest is present but its bytes do not match their checksum or do not parse.</summary>
    ManifestCorrupt,
    /// <summary>An asset's stored bytes are missing or do not match the manifest.</summary>
    EntryCorrupt,
    /// <summary>The file could not be read at all.</summary>
    Unreadable,
}
