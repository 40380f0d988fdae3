namespace Rampart.Tools.ContentPacker;

/// <summary>What the hot-update step wrote: the served files, each package's op-list MD5, and the meta's JSON text.</summary>
public sealed record HotUpdateContent(IReadOnlyList<HotUpdateFile> Files, IReadOnlyDictionary<string, string> OpMd5, string MetaJson, string ServeFolder)
{
    /// <summary>Where the shipped copies of the package and server lists were written.</summary>
    public string ShippedFolder => Path.Combine(ServeFolder, HotUpdateWriter.ShippedFolderName);
}
