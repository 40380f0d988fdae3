namespace Rampart.Client;

/// <summary>
/// Reads one file of a package from the asset root. For now it reads the downloaded copy only;
/// the lookup through the asset lists and the shipped files comes with the asset updater.
/// </summary>
public sealed class Load
{
    public readonly string pkg_name;
    public readonly string asset_name;
    public readonly bool is_syn;
    private byte[]? m_bytes;

    public Load(string pkg_name, string asset_name, bool is_syn)
    {
        this.pkg_name = pkg_name;
        this.asset_name = asset_name;
        this.is_syn = is_syn;
        if (is_syn) m_bytes = Read();
    }

    /// <summary>The bytes read (read again when none are held); none when the file is missing. Set to none to release them.</summary>
    public byte[]? bytes
    {
        get => m_bytes ??= Read();
        set => m_bytes = value;
    }

    internal string? FilePath => IsPlainName(pkg_name) && IsPlainName(asset_name) ? AssetUpdateManager.GetAssetFullName(pkg_name, asset_name) : null;

    private byte[]? Read() => FilePath is { } path ? CFileUtil.LoadFileBytes(path) : null;

    // A name that could leave its folder never reaches a path.
    private static bool IsPlainName(string name) =>
        name.Length > 0 && name != "." && name != ".." && name.IndexOfAny(new[] { '/', '\\' }) < 0 && !Path.IsPathRooted(name);
}
