using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Resources;

/// <summary>
/// Reads one downloadable file of a package in the form its type calls for: a bundle (opened at
/// once or by a request), a texture, a scrambled text, plain bytes or a scrambled script. Where the
/// file lies, and whether it must first be taken over or downloaded, is the hot update's call.
/// </summary>
public sealed class Load
{
    private AssetBundle? m_asset_bundle;
    private byte[]? m_bytes;
    private string m_text = "";
    private Texture2D? m_texture;
    private AssetType m_asset_type;
    private AssetBundleCreateRequest? m_assetbundle_request;
    private readonly string m_pkg_name;
    private readonly string m_asset_name;
    private readonly string m_full_name;
    private readonly AssetInfo? m_asset_info;

    public Load(string pkg_name, string asset_name, bool is_syn)
    {
        m_asset_type = AssetType.NONE;
        string name = asset_name ?? "";
        m_pkg_name = pkg_name ?? "";
        // A name that could leave its package folder never reaches a path.
        if (!CFileUtil.IsPlainName(m_pkg_name) || !CFileUtil.IsPlainName(name))
        {
            m_asset_name = name.ToLowerInvariant();
            m_full_name = "";
            return;
        }
        m_asset_type = AssetUpdateManager.GetAssetType(out m_full_name, m_pkg_name, ref name);
        m_asset_name = name;
        m_asset_info = AssetUpdateManager.GetAssetInfo(m_pkg_name, name);
        switch (m_asset_type)
        {
            case AssetType.ASSETBUNDLE: OpenBundle(is_syn); break;
            case AssetType.TEXTURE: ReadTexture(); break;
            case AssetType.TEXT: m_text = CFileUtil.LoadEncryptString(m_full_name); break;
            case AssetType.BYTES: m_bytes = CFileUtil.LoadObject(m_full_name); break;
            case AssetType.LUA: m_bytes = CFileUtil.LoadEncryptBytes(m_full_name); break;
        }
    }

    private void OpenBundle(bool is_syn)
    {
        try
        {
            if (is_syn) m_asset_bundle = AssetBundle.LoadFromFile(m_full_name);
            else m_assetbundle_request = AssetBundle.LoadFromFileAsync(m_full_name);
        }
        catch (Exception e) when (e is BundleLoadException or IOException or UnauthorizedAccessException or InvalidDataException)
        {
            m_asset_bundle = null;
            CrashReportManager.AddException(new InvalidDataException("Asset Error!", e));
            AssetUpdateManager.AssetReDownload(m_pkg_name, m_asset_name);
        }
    }

    private void ReadTexture()
    {
        m_bytes = CFileUtil.LoadObject(m_full_name);
        m_texture = new Texture2D(m_asset_name, 0, 0);
        if (m_bytes is null) return;
        try { m_texture.LoadImage(m_bytes); }
        catch (InvalidDataException) { } // unreadable bytes leave the texture empty
    }

    public bool isDone => true;

    public string? error => m_asset_type switch
    {
        AssetType.ASSETBUNDLE when m_asset_bundle == null => "asset is bad, package :[" + m_pkg_name + "]" + m_asset_name,
        AssetType.NONE => "asset not exist, package :[" + m_pkg_name + "]" + m_asset_name,
        _ => null,
    };

    /// <summary>The content held, or the file read anew each time while it exists; write null to drop the content.</summary>
    public byte[]? bytes
    {
        get
        {
            if (m_bytes is not null) return m_bytes;
            return m_full_name.Length > 0 && File.Exists(m_full_name) ? CFileUtil.LoadObject(m_full_name) : null;
        }
        set => m_bytes = value;
    }

    public string text => m_text;
    public AssetBundle? assetBundle => m_asset_bundle;
    public AssetBundleCreateRequest? assetbundleRequest => m_assetbundle_request;
    public Texture2D? texture => m_texture;
    public AssetType assetType => m_asset_type;
    public string pkgName => m_pkg_name;
    public string assetName => m_asset_name;
    public string fullName => m_full_name;
    public AssetInfo? assetInfo => m_asset_info;

    public bool IsOption() => m_asset_info is { } i && i.m_param.Length > 0 && i.m_param.Contains(AssetUpdateManager.FEATURE_OPTION, StringComparison.Ordinal);

    public static string ForceLoadLua(string pkg_name, string asset_name) =>
        CFileUtil.LoadEncryptString(AssetUpdateManager.GetAssetLoadFullPath(pkg_name, asset_name));

    public static byte[]? ForceLoadBytes(string pkg_name, string asset_name) =>
        CFileUtil.LoadObject(AssetUpdateManager.GetAssetLoadFullPath(pkg_name, asset_name));

    public static AssetBundle? LoadAssetPrefab(string package, string asset)
    {
        var path = AssetUpdateManager.GetAssetLoadFullPath(package, asset + AssetUpdateManager.FEATURE_ASSETBUNDLE);
        return path.Length > 0 && File.Exists(path) ? AssetBundle.LoadFromFile(path) : null;
    }

    /// <summary>Opens and closes an empty bundle once; kept for callers of the old start-up.</summary>
    public void FixLuaBug()
    {
        var empty = AssetBundle.LoadFromMemory(new BundleWriter("none").ToBytes());
        try { empty.LoadAsset("none"); } catch (NotSupportedException) { }
        empty.Unload(false);
    }
}
