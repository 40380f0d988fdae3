using Rampart.Engine;
using Rampart.Lua;

namespace Rampart.Client.Core;

/// <summary>
/// Script name to bytes: the asset "name.lua" with "/" turned into "%" from the downloaded package
/// "lua" first, then the built-in resource "Lua/name.lua". "ui/login" is "ui%login.lua", then "Lua/ui/login.lua".
/// </summary>
public class LuaResLoader : LuaFileLoader
{
    public const string PACKAGE = "lua";
    public const string RESOURCE_ROOT = "Lua/";

    /// <summary>
    /// Reads an asset of the downloaded package "lua" by asset name (null when it is not there):
    /// through the resource layer above the core, which the composition root plugs in at start-up
    /// (<c>AssetUpdateManager.ReadServedScript</c>), so served scripts win over the built-in ones once downloaded.
    /// </summary>
    public static Func<string, byte[]?>? s_package_reader { get => S.s_package_reader; set => S.s_package_reader = value; }

    public override byte[]? ReadFile(string name) => ReadDownLoadFile(name) ?? ReadResourceFile(name);

    public virtual byte[]? ReadDownLoadFile(string name) => s_package_reader?.Invoke(PackageAsset(name));

    public virtual byte[]? ReadResourceFile(string name)
    {
        var asset = Rampart.Engine.Resources.Load<TextAsset>(RESOURCE_ROOT + WithSuffix(name));
        if (asset is null) return null;
        var bytes = asset.Bytes;
        Rampart.Engine.Resources.UnloadAsset(asset);
        return bytes;
    }

    public override IEnumerable<string> SearchedPlaces(string name) =>
        new[] { RESOURCE_ROOT + WithSuffix(name), PACKAGE + "/" + PackageAsset(name) };

    public static string PackageAsset(string name) => WithSuffix(name).Replace('/', '%');

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Func<string, byte[]?>? s_package_reader;
    }
}
