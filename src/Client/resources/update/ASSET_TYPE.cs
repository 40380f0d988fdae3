namespace Rampart.Client.Resources;

/// <summary>What a list record stands for: one file, or a package zip.</summary>
public enum ASSET_TYPE
{
    FILE = 0,
    PKG = 1,
}
