using Rampart.Client.Core;

namespace Rampart.Client.Resources;

public static partial class AssetUpdateManager
{
    /// <summary>A script of the package that the hot update lists and has on disk; none otherwise (nothing is queued).</summary>
    public static byte[]? ReadServedScript(string asset)
    {
        if (GetAssetInfo(LuaResLoader.PACKAGE, asset) is null) return null;
        if (!IsAssetDownloaded(LuaResLoader.PACKAGE, asset, false, 0)) return null;
        return new Load(LuaResLoader.PACKAGE, asset, true).bytes;
    }
}
