namespace Rampart.Engine;

/// <summary>The built-in resources of one running engine: root folder, file index and loaded objects.</summary>
internal sealed class ResourceState
{
    private readonly object _gate = new();
    private string _root = DefaultRoot;
    private ResourceIndex? _index;

    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "builtin");

    public static ResourceState Current => EngineCore.Current.State<ResourceState>();

    /// <summary>Loaded objects by file (relative to the root), so a second load returns the same object.</summary>
    public Dictionary<string, List<EngineObject>> Loaded { get; } = new();

    public string Root
    {
        get { lock (_gate) return _root; }
        set
        {
            lock (_gate)
            {
                _root = value;
                _index = null;
                Version++;
            }
            Loaded.Clear();
        }
    }

    /// <summary>Built on first use, safe from any thread.</summary>
    public ResourceIndex Index
    {
        get
        {
            lock (_gate) return _index ??= new ResourceIndex(_root);
        }
    }

    /// <summary>Forgets the file list (files added or removed since).</summary>
    public void Rescan()
    {
        lock (_gate)
        {
            _index = null;
            Version++;
        }
    }

    /// <summary>Counts the changes of the file set (a new root, a rescan), so what was found missing can be asked again.</summary>
    public int Version { get; private set; }
}
