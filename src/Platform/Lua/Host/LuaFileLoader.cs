namespace Rampart.Lua;

/// <summary>
/// Turns a script name into its bytes for <c>require</c> and <c>dofile</c>. The base reads
/// "<c>folder/name.lua</c>" from its search folders; a host derives from it to read packages.
/// </summary>
public class LuaFileLoader
{
    public List<string> SearchFolders { get; } = new();

    /// <summary>The script's bytes, or null when it is nowhere.</summary>
    public virtual byte[]? ReadFile(string name)
    {
        foreach (string path in FolderPaths(name))
            if (File.Exists(path)) return File.ReadAllBytes(path);
        return null;
    }

    /// <summary>Every place <see cref="ReadFile"/> looked, for the "not found" text.</summary>
    public virtual IEnumerable<string> SearchedPlaces(string name) => FolderPaths(name);

    protected static string WithSuffix(string name) =>
        name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua";

    private IEnumerable<string> FolderPaths(string name) =>
        SearchFolders.Select(folder => Path.Combine(folder, WithSuffix(name)));
}
