namespace Rampart.Client.Resources;

/// <summary>The load type of a downloadable file, from the suffix after its first dot.</summary>
public enum AssetType
{
    ASSETBUNDLE = 0,
    TEXTURE = 1,
    TEXT = 2,
    BYTES = 3,
    LUA = 4,
    NONE = 5,
}
