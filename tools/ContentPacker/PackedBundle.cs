namespace Rampart.Tools.ContentPacker;

/// <summary>One bundle file the packer wrote.</summary>
public sealed record PackedBundle(string Package, string BundlePath, string File, long Size, IReadOnlyList<(string Name, string Type)> Assets);
