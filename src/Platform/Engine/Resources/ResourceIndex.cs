namespace Rampart.Engine;

/// <summary>
/// The files under the built-in root, found by resource path: "Config/x" names "Config/x",
/// "Config/x.json" or "Config/x.txt"; "Lua/Main.lua" names that file exactly. Matching ignores
/// case, preferring the exact spelling. Only files under the root can ever be found.
/// </summary>
internal sealed class ResourceIndex
{
    private readonly Dictionary<string, List<string>> _byKey = new(StringComparer.OrdinalIgnoreCase);

    public ResourceIndex(string root)
    {
        Root = Path.GetFullPath(root);
        if (!Directory.Exists(Root)) return;
        foreach (var file in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(Root, file).Replace('\\', '/');
            Add(rel, rel);
            string ext = Path.GetExtension(rel);
            if (ext.Length > 0) Add(rel[..^ext.Length], rel);
        }
        foreach (var list in _byKey.Values) list.Sort(StringComparer.Ordinal);
    }

    public string Root { get; }

    private void Add(string key, string rel)
    {
        if (!_byKey.TryGetValue(key, out var list)) _byKey[key] = list = new List<string>(1);
        list.Add(rel);
    }

    /// <summary>Files the path may name, best first (relative to the root).</summary>
    public IReadOnlyList<string> Candidates(string path)
    {
        path = Normalise(path);
        if (path.Length == 0 || !_byKey.TryGetValue(path, out var list)) return Array.Empty<string>();
        if (list.Count == 1) return list;
        return list.OrderBy(r => Rank(r, path)).ToList();
    }

    public string FullPath(string rel) => Path.Combine(Root, rel);

    private static int Rank(string rel, string path)
    {
        if (rel == path) return 0;
        string ext = Path.GetExtension(rel);
        if (ext.Length > 0 && rel[..^ext.Length] == path) return 1;
        return string.Equals(rel, path, StringComparison.OrdinalIgnoreCase) ? 2 : 3;
    }

    public static string Normalise(string path) => (path ?? "").Replace('\\', '/').Trim('/');
}
